/*
 * Serves UI code with helpers that hold no state of their own; what lasts between calls is the
 * picture files on disk. The window and slide methods start a tween on a target, some after
 * setting its start state, and hand the optional callback to TweenCallbacks. The Bezier methods
 * sample a curve into points and pass them to Fly, which runs path, scale and rotation together.
 * The two picture methods are coroutines: they ask CachePath for a file, try ReadCached, download
 * when that gives nothing, and store the result of a web address through WriteCache.
 */
using System.Collections;
using System.Globalization;
using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Presentation;

/// <summary>Window pop-in and pop-out, slides, fades, Bezier flights, picture downloads with a disk cache.</summary>
public static class SAUtil
{
    // ---- windows and movement ----

    public static void WindowScaleShow(Transform moveAbleDialogue, float scaleTimer, Action? complete = null)
    {
        // A closing tween still running on this window would go on pulling the scale towards zero,
        // so it is stopped before the start scale is set.
        moveAbleDialogue.KillTweens();
        moveAbleDialogue.localScale = Vector3.zero;
        moveAbleDialogue.ScaleTo(Vector3.one, scaleTimer).SetEase(Ease.OutQuart).OnComplete(TweenCallbacks.Callback(complete));
    }

    /// <summary>
    /// Shrinks from whatever scale the window has now, so one closed halfway through its pop-in
    /// does not jump to full size first.
    /// </summary>
    public static void HideWindowScale(Transform moveAbleDialogue, float scaleTimer, Action? scaleComplete = null)
    {
        moveAbleDialogue.KillTweens();
        moveAbleDialogue.ScaleTo(Vector3.zero, scaleTimer).SetEase(Ease.InBack).OnComplete(TweenCallbacks.Callback(scaleComplete));
    }

    /// <summary>
    /// Sets and tweens x alone; y keeps its current value. Other tweens on the panel, a pop-in
    /// scale for instance, are stopped as well.
    /// </summary>
    public static void MoveX(RectTransform moveAbleDialogue, float startPos, float endPosX, float moveTime, Action? Complete = null)
    {
        moveAbleDialogue.KillTweens();
        moveAbleDialogue.anchoredPosition = new Vector2(startPos, moveAbleDialogue.anchoredPosition.y);
        moveAbleDialogue.AnchorPosXTo(endPosX, moveTime).SetEase(Ease.OutBack).OnComplete(TweenCallbacks.Callback(Complete));
    }

    /// <summary>
    /// Leaves running tweens alone, unlike MoveX, so a scale started just before goes on beside the
    /// slide. A caller that wants a clean start has to kill them first.
    /// </summary>
    public static void MoveY(RectTransform moveAbleDialogue, float startPosY, float _endYPos, float moveTime, Action? moveComplete = null)
    {
        moveAbleDialogue.anchoredPosition = new Vector2(moveAbleDialogue.anchoredPosition.x, startPosY);
        moveAbleDialogue.AnchorPosYTo(_endYPos, moveTime).SetEase(Ease.OutBack).OnComplete(TweenCallbacks.Callback(moveComplete));
    }

    /// <summary>
    /// The slide begins at the panel's present place; startYOffset is the y it ends at, usually the
    /// startPosY that MoveY began from.
    /// </summary>
    public static void HideWindowMoveY(RectTransform moveAbleDialogue, float startYOffset, float moveTime, Action? moveComplete = null)
    {
        moveAbleDialogue.KillTweens();
        moveAbleDialogue.AnchorPosYTo(startYOffset, moveTime).SetEase(Ease.InBack).OnComplete(TweenCallbacks.Callback(moveComplete));
    }

    public static void MovePos(RectTransform moveAbleDialogue, Vector2 startPos, Vector2 endPos, float moveTime, Action? Complete = null)
    {
        moveAbleDialogue.KillTweens();
        moveAbleDialogue.anchoredPosition = startPos;
        moveAbleDialogue.AnchorPosTo(endPos, moveTime).SetEase(Ease.OutBack).OnComplete(TweenCallbacks.Callback(Complete));
    }

    public static void DoScale(Transform trans, Vector3 target, float duration, Action? complete = null) =>
        trans.ScaleTo(target, duration).OnComplete(TweenCallbacks.Callback(complete));

    /// <summary>Rotates the full way to the angle (no wrap to the shortest path).</summary>
    public static void DoRotate(Transform trans, float rotateTarget, float duration) =>
        trans.LocalRotateTo(new Vector3(0, 0, rotateTarget), duration, RotateMode.FastBeyond360);

    public static void ColorFill(Graphic transSprite, float scalTimer, Color color)
    {
        transSprite.KillTweens();
        // Start and end share the same red, green and blue, so only the opacity changes; the
        // target alpha is that of the given color, not necessarily 1.
        transSprite.color = color.WithAlpha(0f);
        transSprite.ColorTo(color, scalTimer);
    }

    public static void ColorClear(Graphic transSprite, float scalTimer)
    {
        transSprite.KillTweens();
        transSprite.ColorTo(transSprite.color.WithAlpha(0f), scalTimer);
    }

    public static void TextColorClear(Text text, float scalTimer) => ColorClear(text, scalTimer);

    // ---- Bezier flights ----

    public static void doBezierMove(Transform trans, Vector3 p0, Vector3 p1, Vector3 p2, float duration, int pointCount, Ease ease, Action? Complete, float scaleAmount) =>
        Fly(trans, p0, Bezier2Path(p0, p1, p2, pointCount), duration, ease, Complete, new Vector3(scaleAmount, scaleAmount, scaleAmount), t => t.LocalRotateTo(new Vector3(0, 0, -144), duration, RotateMode.FastBeyond360));

    /// <summary>
    /// Takes no scale from the caller: the object ends at 0.7 on each axis. Its rotation tween
    /// works on the world angle, where doBezierMove turns the local one.
    /// </summary>
    public static void doBezierMoveFlyStar(Transform trans, Vector3 p0, Vector3 p1, Vector3 p2, float duration, int pointCount, Ease ease, Action? Complete) =>
        Fly(trans, p0, Bezier2Path(p0, p1, p2, pointCount), duration, ease, Complete, new Vector3(0.7f, 0.7f, 0.7f), t => t.RotateTo(Vector3.zero, duration, RotateMode.FastBeyond360));

    public static void doBezier3MoveFlyStar(Transform trans, Vector3 startPos0, Vector3 thou1, Vector3 thou2, Vector3 endPos, float duration, int pointCount, Ease ease, Action? Complete) =>
        Fly(trans, startPos0, Bezier3Path(startPos0, thou1, thou2, endPos, pointCount), duration, ease, Complete, new Vector3(0.7f, 0.7f, 0.7f), t => t.RotateTo(Vector3.zero, duration, RotateMode.FastBeyond360));

    public static void doBezierMove2(Transform trans, Vector3 p0, Vector3 p1, Vector3 p2, float duration, int pointCount, Ease ease, Action? Complete, float scale) =>
        Fly(trans, p0, Bezier2Path(p0, p1, p2, pointCount), duration, ease, Complete, new Vector3(scale, scale, scale), null);

    /// <summary>
    /// The common end of the flights. A null rotate leaves the object's angle untouched; complete
    /// belongs to the whole sequence, not to one of its parts.
    /// </summary>
    private static void Fly(Transform trans, Vector3 start, Vector3[] path, float duration, Ease ease, Action? complete, Vector3 scale, Func<Transform, Tween>? rotate)
    {
        trans.KillTweens();
        // The sampled path leaves out its start point, so the object has to be put there first or
        // it would fly in from its old place.
        trans.position = start;
        // Naming trans as the sequence's target ties the whole flight to it, so a later KillTweens
        // on the same transform can stop it.
        var seq = Tweens.Sequence().SetTarget(trans);
        // Straight segments are enough because the points already follow the curve. The ease
        // applies to the path alone; the joined scale and rotation run for the same duration
        // without it.
        seq.Append(trans.PathTo(path, duration, PathType.Linear, PathMode.Full3D, 10).SetEase(ease));
        seq.Join(trans.ScaleTo(scale, duration));
        if (rotate != null) seq.Join(rotate(trans));
        seq.OnComplete(TweenCallbacks.Callback(complete));
    }

    /// <summary>
    /// Samples the curve at t = i / pointCount for i from 1. With pointCount 4 that is 0.25, 0.5,
    /// 0.75 and 1, so the start is left out and the last sample is at the curve's end. Zero or a
    /// negative count gives an empty array. The float cast matters: integer division would give 0
    /// for all but the last point.
    /// </summary>
    public static Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos, int pointCount)
    {
        var points = new Vector3[Math.Max(0, pointCount)];
        for (var i = 1; i <= pointCount; i++) points[i - 1] = BezierMath.Bezier_2(startPos, controlPos, endPos, i / (float)pointCount);
        return points;
    }

    public static Vector3[] Bezier3Path(Vector3 startPos, Vector3 control1Pos, Vector3 control2Pos, Vector3 endPos, int pointCount)
    {
        var points = new Vector3[Math.Max(0, pointCount)];
        // Same spacing as the one-control curve: a count of 1 gives a single sample at t = 1,
        // which makes the flight a straight line to the end.
        for (var i = 1; i <= pointCount; i++) points[i - 1] = BezierMath.Bezier_3(startPos, control1Pos, control2Pos, endPos, i / (float)pointCount);
        return points;
    }

    // ---- pictures with a disk cache ----

    public static IEnumerator RequestTexture(string url, RawImage? thumbnail, string cachedFolderName)
    {
        // A null path switches the cache off for this request, both the reading here and the
        // writing after the download.
        var cachePath = CachePath(url, cachedFolderName);
        if (cachePath != null && File.Exists(cachePath))
        {
            var cached = ReadCached(cachePath);
            if (cached != null)
            {
                if (thumbnail) thumbnail!.texture = cached;
                yield break;
            }
        }
        // Also reached when a cached file exists but could not be read; for a web address the new
        // download then overwrites that file.
        var request = WebRequest.GetTexture(url);
        // The finally block releases the request on success, on both error exits and when an
        // exception passes through.
        try
        {
            yield return request.SendWebRequest();
            if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Debug.LogError("RequestTexture Error");
                yield break;
            }
            var texture = DownloadHandlerTexture.GetContent(request);
            if (texture == null) { Debug.LogError("RequestTexture Error"); yield break; }
            // The image is tested after the wait, since it can be gone by the time the download
            // ends; the picture is still cached then.
            if (thumbnail) thumbnail!.texture = texture;
            if (IsWebAddress(url) && cachePath != null) WriteCache(cachePath, texture);
            Resources.UnloadUnusedAssets();
        }
        finally { request.Dispose(); }
    }

    /// <summary>
    /// Works like RequestTexture but sets a sprite and reports the end. The cached, failed, empty
    /// and successful exits each invoke complete once, so a call to it does not prove that a
    /// picture was set.
    /// </summary>
    public static IEnumerator RequestSprit(string url, Image? thumbnail, string cachedFolderName, Sprite? sprite, Action? complete)
    {
        var cachePath = CachePath(url, cachedFolderName);
        if (cachePath != null && File.Exists(cachePath))
        {
            var cached = ReadCached(cachePath);
            if (cached != null)
            {
                if (thumbnail) thumbnail!.sprite = MakeSprite(cached);
                complete?.Invoke();
                yield break;
            }
        }
        var request = WebRequest.GetTexture(url);
        try
        {
            yield return request.SendWebRequest();
            if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                complete?.Invoke();
                Debug.LogError("RequestTexture Error");
                yield break;
            }
            var texture = DownloadHandlerTexture.GetContent(request);
            if (texture == null) { complete?.Invoke(); Debug.LogError("RequestTexture Error"); yield break; }
            if (thumbnail) thumbnail!.sprite = MakeSprite(texture);
            // Runs before the file is written, so the caller does not wait for the disk.
            complete?.Invoke();
            if (IsWebAddress(url) && cachePath != null) WriteCache(cachePath, texture);
        }
        finally { request.Dispose(); }
    }

    private static Sprite MakeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.zero);

    /// <summary>
    /// The cache file for a URL: the URL's file-name part inside "thumbnail/&lt;folder&gt;". Null (with a log line)
    /// when the name is empty or would leave the cache folder.
    /// </summary>
    public static string? CachePath(string url, string cachedFolderName)
    {
        // Root, folder and file are all made absolute, so ".." parts are resolved before the
        // comparisons below. For example "pics/b.png?v=2" with folder "icons" gives
        // thumbnail/icons/b.png. Only the file name identifies a picture, so names have to be
        // unique within one folder.
        var root = Path.GetFullPath(Path.Combine(Application.persistentDataPath, "thumbnail"));
        var name = FileNamePart(url);
        var folderFull = Path.GetFullPath(Path.Combine(root, cachedFolderName));
        var full = name.Length == 0 ? "" : Path.GetFullPath(Path.Combine(folderFull, name));
        // The separator added to root keeps a sibling such as "thumbnail2" from passing as a
        // subfolder. The last test demands that the file lies directly in the folder; a folder
        // name ending in a separator fails it, because GetFullPath keeps that separator.
        if (name.Length == 0 || name is "." or ".." || !(folderFull == root || folderFull.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            || Path.GetDirectoryName(full) != folderFull)
        {
            Debug.LogError($"Picture cache refuses the name of {url}");
            return null;
        }
        // The folder is created only after the name has passed. An empty result means it could not
        // be created, and the picture is then used without a cache.
        var folder = GetFolderInPersist("thumbnail/" + cachedFolderName);
        return folder.Length == 0 ? null : full;
    }

    /// <summary>The last path segment of a URL or path, without query or fragment.</summary>
    public static string FileNamePart(string url)
    {
        var s = url;
        // The query is cut before unescaping, so an escaped question mark stays in the name;
        // slashes are searched after it, so an escaped slash separates too. "a/b%2Fc.png?v=2"
        // becomes "a/b%2Fc.png", then "a/b/c.png", then "c.png". Without a slash the whole text is
        // the name; with one at the end the name is empty.
        var cut = s.IndexOfAny(['?', '#']);
        if (cut >= 0) s = s[..cut];
        s = Uri.UnescapeDataString(s).Replace('\\', '/');
        return s[(s.LastIndexOf('/') + 1)..];
    }

    private static bool IsWebAddress(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Null tells the caller to treat the file as a cache miss. Exceptions outside the listed kinds
    /// still reach the coroutine.
    /// </summary>
    private static Texture2D? ReadCached(string path)
    {
        try { return new Texture2D(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Debug.LogWarning($"Cached picture {path} is unreadable ({e.Message}); downloading it again");
            return null;
        }
    }

    private static void WriteCache(string path, Texture2D texture)
    {
        // Without encoded bytes nothing is stored, and the next request downloads again. A failed
        // write is only logged, because the picture has already been handed to the image.
        var png = texture.EncodedData;
        if (png == null) return;
        try { File.WriteAllBytes(path, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Picture cache write failed: {e.Message}"); }
    }

    public static string GetFolderInPersist(string folderName) => FolderUnder(Application.persistentDataPath, folderName);

    public static string GetFolderInTemp(string folderName) => FolderUnder(Application.temporaryCachePath, folderName);

    /// <summary>
    /// Creates the folder with any missing parents and returns its absolute path; an existing
    /// folder is fine. Failure gives an empty string instead of an exception, so callers have to
    /// test the length.
    /// </summary>
    private static string FolderUnder(string root, string folderName)
    {
        try
        {
            var path = Path.Combine(root, folderName);
            Directory.CreateDirectory(path);
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError(e.Message);
            return "";
        }
    }

    // ---- small utilities ----

    public static string FormatTime(float totalSeconds)
    {
        // Fractions are dropped, not rounded: 3725.9 gives 1 hour, 2 minutes and 5 seconds,
        // "01:02:05". Hours do not wrap into days, so 360000 gives "100:00:00".
        var h = (int)(totalSeconds / 3600);
        var m = (int)(totalSeconds % 3600 / 60);
        var s = (int)(totalSeconds % 60);
        static string Two(int v) => v <= 9 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        return string.Format("{0}:{1}:{2}", Two(h), Two(m), Two(s));
    }

    /// <summary>
    /// Counts from the target to today, so a date three days past gives 3 and tomorrow gives -1.
    /// Both times of day are dropped to get whole days. Text that is not a date makes Parse throw.
    /// </summary>
    public static int DaysToTargetDate(string targetDate)
    {
        var target = DateTime.Parse(targetDate, CultureInfo.InvariantCulture).Date;
        var today = (EngineRuntime.Current?.DeviceClock.Now ?? DateTime.Now).Date;
        return (int)(today - target).TotalDays;
    }

    /// <summary>
    /// Width over height, so 1536 x 2048 (0.75) counts as wide and 1080 x 1920 (0.5625) does not.
    /// </summary>
    public static bool isWidthSreen() => Screen.width / (float)Screen.height >= 0.7f;

    public static bool IsIphoneXAbove() => true;
}
