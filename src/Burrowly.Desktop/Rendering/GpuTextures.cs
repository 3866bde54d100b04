using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// GPU copies of engine pictures, kept in each picture's renderer slot and re-uploaded when its pixels change.
/// Big encoded pictures (level maps, backdrops) are decoded, premultiplied and mip-reduced on a worker thread;
/// only the upload itself runs on the frame thread, a few megabytes a frame, so a level appearing never stalls a
/// frame. Until its copy is ready a picture is not drawn (the loading bar covers that moment). A very big picture
/// is kept as horizontal strips, each its own GPU copy, because making one copy costs the frame thread in
/// proportion to its size on a software driver (it clears the memory); the strips are made in separate frames.
/// </summary>
public sealed class GpuTextures(GraphicsDevice device)
{
    /// <summary>
    /// One horizontal strip of a picture kept in strips. It draws the rows from <see cref="From"/> to
    /// <see cref="To"/> of the whole picture (texture coordinates, 0 = top row); a whole-picture coordinate t is
    /// (t - <see cref="Top"/>) * <see cref="Scale"/> in the strip's texture, which holds a margin of rows beyond
    /// both ends so filtering at a seam reads the same neighbours as the whole picture would.
    /// </summary>
    public readonly record struct Strip(Texture2D Texture, float From, float To, float Top, float Scale);

    private sealed class Entry(Texture2D? texture, Strip[]? strips, int version, int level, bool opaque) : IDisposable
    {
        public Texture2D? Texture { get; } = texture;
        public Strip[]? Strips { get; } = strips;
        public int Version { get; } = version;
        /// <summary>The picture's smaller copy this GPU copy starts at (0: full size, 1: half, ...).</summary>
        public int Level { get; } = level;
        /// <summary>The last frame that drew it.</summary>
        public long LastAsked;
        /// <summary>Bytes the copy takes on the device, every level.</summary>
        public long Bytes;
        /// <summary>Every pixel fully opaque: whatever it is drawn over cannot show through.</summary>
        public bool Opaque { get; } = opaque;
        public bool Alive => Texture is { IsDisposed: false } || Strips is [{ Texture.IsDisposed: false }, ..];
        public void Dispose()
        {
            Texture?.Dispose();
            if (Strips != null) foreach (var s in Strips) s.Texture.Dispose();
        }
    }

    /// <summary>
    /// A picture made ready for upload: every mip level, premultiplied. A strip shares the whole picture's level
    /// arrays (no copy) from its <see cref="Offsets"/>, and knows its place in the whole.
    /// </summary>
    public sealed record Prepared(int Width, int Height, byte[][] Levels)
    {
        /// <summary>Has smaller copies (a picture cut from a bigger one keeps them all the way down).</summary>
        public bool Mipped { get; init; } = Levels.Length > 1;
        /// <summary>The smaller copy of the whole picture this one starts at.</summary>
        public int StartLevel { get; init; }
        public long Bytes => Enumerable.Range(0, Levels.Length).Sum(l => (long)LevelBytes(l));
        /// <summary>Where each level's pixels start in <see cref="Levels"/> (null: at 0).</summary>
        public int[]? Offsets { get; init; }
        public int LevelBytes(int level) => Offsets == null ? Levels[level].Length : Math.Max(1, Width >> level) * Math.Max(1, Height >> level) * 4;
        public int Offset(int level) => Offsets?[level] ?? 0;
        /// <summary>A level's pixels, top row first.</summary>
        public ReadOnlySpan<byte> Level(int level) => Levels[level].AsSpan(Offset(level), LevelBytes(level));
        /// <summary>Rows of the whole picture above this strip, and the whole picture's height (a whole picture: 0 and its height).</summary>
        public int Top { get; init; }
        public int WholeHeight { get; init; } = Height;
        /// <summary>The whole picture's rows this strip draws (the rest of it is margin).</summary>
        public int From { get; init; }
        public int To { get; init; } = Height;
        /// <summary>Every pixel of the whole picture is fully opaque.</summary>
        public bool Opaque { get; init; }
    }

    /// <summary>A picture on its way: prepared on a worker, then uploaded a band of rows at a time within the frame budget.</summary>
    private sealed class Pending(Task<(Prepared[]? Parts, string? Error)> work, int version, int level)
    {
        public Task<(Prepared[]? Parts, string? Error)> Work { get; } = work;
        public int Version { get; } = version;
        public int StartLevel { get; } = level;
        public Texture2D? Target;
        public readonly List<Texture2D> Done = new();
        public int Part, Level, Row;
        public long LastAsked;
        /// <summary>What its prepared pixels take, every level (an estimate from the picture's size).</summary>
        public long Bytes;
        public void Dispose()
        {
            Target?.Dispose();
            Target = null;
            foreach (var t in Done) t.Dispose();
            Done.Clear();
        }
    }

    private readonly HashSet<EngineTexture> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Pending> _pending = new(ReferenceEqualityComparer.Instance);
    private long _uploadedThisFrame;

    public int Uploads { get; private set; }

    /// <summary>Pictures up to this many pixels are made ready at once (icons, buttons): they never pop in.</summary>
    public int SyncPixels { get; init; } = 384 * 384;

    /// <summary>Upload bytes allowed in one frame; a bigger picture goes up in bands of rows over several frames.</summary>
    public long FrameUploadBudget { get; init; } = 4L * 1024 * 1024;

    /// <summary>A picture whose top level is bigger than this many bytes (a find map) is kept in strips...</summary>
    public long StripAbove { get; init; } = 16L * 1024 * 1024;

    /// <summary>... of about this many bytes of top level each.</summary>
    public long StripSize { get; init; } = 4L * 1024 * 1024;

    /// <summary>True while pictures are still being made ready or wait for their upload.</summary>
    public bool Busy => _pending.Count > 0;

    /// <summary>
    /// Time one frame may spend making small pictures ready on the spot. A level brings dozens at once; past this
    /// they go the worker's way too and appear a frame or two later, behind the loading bar.
    /// </summary>
    public TimeSpan FrameSyncBudget { get; init; } = TimeSpan.FromMilliseconds(4);
    private long _syncTicksThisFrame;
    private bool _unbudgeted; // a screenshot's frame: everything now
    private long SyncBudgetTicks => (long)(FrameSyncBudget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Stopwatch ticks this frame spent making pictures ready (uploads, creating textures, small decodes).</summary>
    public long WorkTicksThisFrame { get; private set; }

    /// <summary>Starts a new frame's upload budget.</summary>
    public void BeginFrame()
    {
        _frame++;
        _finishing = false;
        if (_uploadedThisFrame > 0) { _preparedSinceCollect += _uploadedThisFrame; _quietFrames = 0; }
        else _quietFrames++;
        _uploadedThisFrame = 0;
        _syncTicksThisFrame = 0;
        _unbudgeted = false;
        WorkTicksThisFrame = 0;
        if (_frame % ForgetAfterFrames == 0) ForgetUnasked();
        // uploaded pictures leave their prepared pixels behind as large garbage, which the runtime would let pile
        // up to a whole scene's worth before collecting: a background collection every few dozen megabytes lets
        // the next pictures reuse that memory; once a burst is over, the C heap's free pages go back as well
        if (_preparedSinceCollect > CollectAfterBytes)
        {
            _preparedSinceCollect = 0;
            _trimPending = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
        if (_trimPending && _quietFrames >= QuietFramesBeforeCollect)
        {
            _trimPending = false;
            NativeHeap.Trim();
        }
    }

    private long _frame, _preparedSinceCollect;
    private int _quietFrames;
    private bool _trimPending, _finishing;
    private const long CollectAfterBytes = 48L * 1024 * 1024;
    private const int QuietFramesBeforeCollect = 10, ForgetAfterFrames = 120;

    /// <summary>
    /// A picture asked for once and then no more (a panel closed before its pictures were up) would keep its
    /// prepared pixels for ever: pending work nobody asked for over the last stretch of frames is dropped (asked
    /// again, it is prepared again).
    /// </summary>
    private void ForgetUnasked()
    {
        List<EngineTexture>? gone = null;
        foreach (var (texture, p) in _pending)
            if (p.Work.IsCompleted && _frame - p.LastAsked > ForgetAfterFrames) (gone ??= []).Add(texture);
        if (gone == null) return;
        foreach (var texture in gone)
            if (_pending.Remove(texture, out var p)) p.Dispose();
    }

    /// <summary>Prepared (or being prepared) pixels not yet uploaded, at most; one picture bigger than this still goes alone.</summary>
    public long PreparedBytesLimit { get; init; } = 48L * 1024 * 1024;

    private long InFlightBytes()
    {
        long sum = 0;
        foreach (var p in _pending.Values) sum += p.Bytes;
        return sum;
    }

    /// <summary>True when the picture could not be read or uploaded (it is never drawn, and never waited for).</summary>
    public bool HasFailed(EngineTexture texture) => _failed.Contains(texture);

    /// <summary>Pictures waiting for the worker or their upload.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Waits for every picture in preparation (before a screenshot, so it shows the whole frame).</summary>
    public void FinishPending()
    {
        foreach (var p in _pending.Values) p.Work.Wait();
        _uploadedThisFrame = long.MinValue / 2; // no budget for this frame
        _finishing = true;
        _syncTicksThisFrame = long.MinValue / 2;
        _unbudgeted = true;
    }

    /// <summary>The GPU texture of a picture, or null when it is not ready yet, cannot be read (logged once) or is kept in strips.</summary>
    public Texture2D? Get(EngineTexture? texture) => Get(texture, out _);

    /// <summary>
    /// The GPU copy of a picture: its texture, or (texture null) its strips when it is kept in strips; both null
    /// when it is not ready yet or cannot be read (logged once). <paramref name="level"/> is the smaller copy the
    /// place it is drawn at needs (0: full detail, 1: half size, ...; <see cref="LevelFor"/>): the device keeps a
    /// picture from that copy down, and a copy starting finer is made when a place needs more detail (the coarser
    /// one shows until it is up).
    /// </summary>
    public Texture2D? Get(EngineTexture? texture, out Strip[]? strips, int level = 0)
    {
        strips = null;
        if (texture == null) return null;
        var cached = texture.RendererCache as Entry;
        if (cached != null && cached.Version == texture.Version && cached.Alive && (cached.Level <= level || !KeepsLevels))
        {
            cached.LastAsked = _frame;
            strips = cached.Strips;
            return cached.Texture;
        }
        if (_failed.Contains(texture)) return null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var entry = Make(texture, cached, KeepsLevels ? level : 0);
            if (entry != null) entry.LastAsked = _frame;
            strips = entry?.Strips;
            return entry?.Texture;
        }
        finally { WorkTicksThisFrame += System.Diagnostics.Stopwatch.GetTimestamp() - started; }
    }

    /// <summary>False: every picture goes to the device at full detail whatever size it is drawn at.</summary>
    public bool KeepsLevels { get; init; } = true;

    /// <summary>
    /// The smaller copy of a picture a mesh needs where it is drawn: the coarsest whose texels are still at least
    /// one per window pixel along every edge of its triangles (so nothing is lost at this size; the device filters
    /// down from there). <paramref name="windowScale"/> is window pixels per canvas unit.
    /// </summary>
    public static int LevelFor(EngineTexture texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, float windowScale)
    {
        if (indices.Length < 3 || indices.Length > 3 * 64 || windowScale <= 0) return 0;
        var ratio = float.MaxValue;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            ref readonly var a = ref vertices[indices[t]];
            ratio = MathF.Min(ratio, EdgeRatio(a, vertices[indices[t + 1]], texture, windowScale));
            ratio = MathF.Min(ratio, EdgeRatio(a, vertices[indices[t + 2]], texture, windowScale));
        }
        if (ratio < 2f || !float.IsFinite(ratio)) return 0;
        return Math.Min(30, (int)MathF.Floor(MathF.Log2(ratio)));
    }

    /// <summary>Texels per window pixel along one edge (no limit for an edge too short to tell).</summary>
    private static float EdgeRatio(in DrawVertex a, in DrawVertex b, EngineTexture texture, float windowScale)
    {
        var dx = (b.x - a.x) * windowScale;
        var dy = (b.y - a.y) * windowScale;
        var screen = MathF.Sqrt(dx * dx + dy * dy);
        if (screen < 1f) return float.MaxValue;
        var du = (b.u - a.u) * texture.width;
        var dv = (b.v - a.v) * texture.height;
        return MathF.Sqrt(du * du + dv * dv) / screen;
    }

    /// <summary>Bytes the GPU copies of pictures take on the device, every level.</summary>
    public long ResidentBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _resident) if (t.RendererCache is Entry e) sum += e.Bytes;
            return sum;
        }
    }

    /// <summary>Pictures with a GPU copy.</summary>
    public int ResidentCount => _resident.Count;

    private readonly HashSet<EngineTexture> _resident = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lets go of the GPU copies no frame has drawn since <paramref name="frame"/> (the pictures of a scene left
    /// behind); a picture drawn again later is made ready again from its file.
    /// </summary>
    public int ReleaseUnusedSince(long frame)
    {
        List<EngineTexture>? gone = null;
        foreach (var t in _resident)
            if (t.RendererCache is not Entry e || e.LastAsked < frame) (gone ??= []).Add(t);
        if (gone == null) return 0;
        foreach (var t in gone)
        {
            _resident.Remove(t);
            if (t.RendererCache is Entry e) { e.Dispose(); t.RendererCache = null; }
        }
        return gone.Count;
    }

    /// <summary>
    /// Gives the memory a burst of picture preparation left behind back to the system: the runtime keeps the
    /// space of collected pixel arrays committed for reuse (a whole scene's worth after a load), and the C heap its
    /// freed pages. A blocking collection of a few milliseconds to a few dozen: for a moment when nothing loads.
    /// </summary>
    public static void ReturnFreedMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Frames counted by <see cref="BeginFrame"/>.</summary>
    public long Frame => _frame;

    // Apart from the ready path above: the worker's closure would otherwise be allocated on every call.
    private Entry? Make(EngineTexture texture, Entry? cached, int level)
    {
        // A changed picture, or one that needs more detail, keeps showing its old copy until the new one is ready.
        var stale = cached != null && cached.Alive ? cached : null;
        if (_pending.TryGetValue(texture, out var pending) && pending.Version == texture.Version && pending.StartLevel <= level)
        {
            pending.LastAsked = _frame;
            if (!pending.Work.IsCompleted || _uploadedThisFrame >= FrameUploadBudget) return stale;
            var (parts, error) = pending.Work.Result;
            if (parts == null) { _pending.Remove(texture); return Fail(texture, error); }
            bool done;
            try { done = UploadSome(pending, parts); }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
            {
                _pending.Remove(texture);
                pending.Dispose();
                return Fail(texture, ex.Message);
            }
            if (!done) return stale;
            _pending.Remove(texture);
            var made = pending.Done.ToArray();
            pending.Done.Clear();
            if (made.Length == 1) return Keep(texture, made[0], parts[0]);
            var strips = new Strip[made.Length];
            for (var i = 0; i < made.Length; i++)
            {
                var part = parts[i];
                float whole = part.WholeHeight;
                strips[i] = new Strip(made[i], part.From / whole, part.To / whole, part.Top / whole, whole / part.Height);
            }
            return Keep(texture, null, parts[0], strips);
        }
        if (_pending.Remove(texture, out var superseded)) superseded.Dispose();

        var syncBudgetUsed = _syncTicksThisFrame >= SyncBudgetTicks;
        if (texture.EncodedData is { } encoded && (texture.width * texture.height > SyncPixels || syncBudgetUsed))
        {
            // prepared pixels wait for their bands of upload; a scene asking for all its pictures at once would
            // otherwise hold every one of them prepared together (the home: 140 MB): the rest start as room is made
            // a copy made for more detail goes one level finer than asked: a zoom going on asks again soon
            var from = cached != null && cached.Alive && cached.Level > level ? Math.Max(0, level - 1) : level;
            // a picture is prepared from the copy it starts at: that copy and the smaller ones are what it holds
            var bytes = (long)texture.width * texture.height * 16 / 3 >> 2 * Math.Clamp(from, 0, MipLevels(texture.width, texture.height) - 1);
            var inFlight = InFlightBytes();
            if (!_finishing && inFlight > 0 && inFlight + bytes > PreparedBytesLimit) return stale;
            var version = texture.Version;
            var (above, size) = (StripAbove, StripSize);
            _pending[texture] = new Pending(Task.Run(() => Parts(PrepareEncoded(encoded, from), above, size)), version, from) { LastAsked = _frame, Bytes = bytes };
            return stale;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (now, why) = texture.EncodedData is { } small ? PrepareEncoded(small, level) : From(PrepareRaw(texture.GetRawRgba(), texture.width, texture.height), level);
        var result = now == null ? Fail(texture, why) : Store(texture, now);
        _syncTicksThisFrame += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return result;
    }

    private Entry? Fail(EngineTexture texture, string? error)
    {
        _failed.Add(texture);
        Engine.Core.Debug.LogError($"Picture '{texture.name}' could not be uploaded: {error ?? "no pixels"}");
        return null;
    }

    private Entry? Store(EngineTexture texture, Prepared ready)
    {
        Texture2D uploaded;
        try { uploaded = Upload(ready); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return Fail(texture, ex.Message);
        }
        _uploadedThisFrame += ready.Bytes;
        return Keep(texture, uploaded, ready);
    }

    private Entry Keep(EngineTexture texture, Texture2D? uploaded, Prepared first, Strip[]? strips = null)
    {
        (texture.RendererCache as IDisposable)?.Dispose();
        var entry = new Entry(uploaded, strips, texture.Version, first.StartLevel, first.Opaque);
        if (uploaded != null) entry.Bytes = DeviceBytes(uploaded);
        if (strips != null) foreach (var s in strips) entry.Bytes += DeviceBytes(s.Texture);
        texture.RendererCache = entry;
        _resident.Add(texture);
        Uploads++;
        return entry;
    }

    private static long DeviceBytes(Texture2D t)
    {
        long sum = 0;
        for (var l = 0; l < t.LevelCount; l++) sum += (long)Math.Max(1, t.Width >> l) * Math.Max(1, t.Height >> l) * 4;
        return sum;
    }

    /// <summary>
    /// A prepared picture from one of its smaller copies down (the finest copies dropped); the level is kept within
    /// the picture's chain, and the result keeps its smaller copies all the way down.
    /// </summary>
    public static (Prepared? Ready, string? Error) From((Prepared? Ready, string? Error) prepared, int level) =>
        prepared.Ready is { } whole ? (From(whole, level), null) : prepared;

    public static Prepared From(Prepared whole, int level)
    {
        level = Math.Clamp(level, 0, whole.Levels.Length - 1);
        if (level == 0 || whole.Offsets != null) return whole;
        return new Prepared(Math.Max(1, whole.Width >> level), Math.Max(1, whole.Height >> level), whole.Levels[level..])
        {
            Mipped = whole.Mipped,
            StartLevel = whole.StartLevel + level,
            Opaque = whole.Opaque,
        };
    }

    /// <summary>
    /// Uploads bands of rows of a prepared picture until this frame's budget is used (at least one band a call);
    /// true once every level is up. A big picture goes up over several frames, so no frame carries all of it.
    /// </summary>
    private bool UploadSome(Pending p, Prepared[] parts)
    {
        while (p.Part < parts.Length)
        {
            if (!UploadSome(p, parts[p.Part])) return false;
            p.Done.Add(p.Target!);
            p.Target = null;
            p.Part++;
            p.Level = p.Row = 0;
            if (_uploadedThisFrame >= FrameUploadBudget) break;
        }
        return p.Part >= parts.Length;
    }

    private bool UploadSome(Pending p, Prepared ready)
    {
        if (p.Target == null)
        {
            var big = ready.Bytes > FrameUploadBudget / 4;
            // A software driver clears the whole mip chain of a new texture, tens of milliseconds for a level map:
            // a big copy is made first thing in a frame that has made nothing else ready, and that frame then
            // makes nothing more (its bands start next frame), so the two costs never add up in one frame.
            if (big && !_unbudgeted && (_uploadedThisFrame > 0 || _syncTicksThisFrame > 0)) return false;
            p.Target = new Texture2D(device, ready.Width, ready.Height, ready.Mipped, SurfaceFormat.Color);
            if (big && !_unbudgeted)
            {
                _uploadedThisFrame = FrameUploadBudget;
                _syncTicksThisFrame = SyncBudgetTicks;
                return false;
            }
        }
        var levels = Math.Min(p.Target.LevelCount, ready.Levels.Length);
        while (p.Level < levels)
        {
            var w = Math.Max(1, ready.Width >> p.Level);
            var h = Math.Max(1, ready.Height >> p.Level);
            var rowBytes = w * 4L;
            var left = FrameUploadBudget - _uploadedThisFrame;
            var rows = (int)Math.Clamp(left / rowBytes, 1, h - p.Row);
            p.Target.SetData(p.Level, new Microsoft.Xna.Framework.Rectangle(0, p.Row, w, rows), ready.Levels[p.Level], ready.Offset(p.Level) + (int)(p.Row * rowBytes), (int)(rows * rowBytes));
            _uploadedThisFrame += rows * rowBytes;
            p.Row += rows;
            if (p.Row >= h) { p.Level++; p.Row = 0; }
            if (_uploadedThisFrame >= FrameUploadBudget) break;
        }
        if (p.Level < levels) return false;
        _uploadedThisFrame += UploadTail(p.Target, ready);
        return true;
    }

    private Texture2D Upload(Prepared ready) => Upload(device, ready);

    /// <summary>
    /// A prepared picture's GPU copy made at once: every level, or (with <paramref name="atLeastWidth"/>) from
    /// the smallest level still that wide, for a picture that is only ever shown at one size.
    /// </summary>
    public static Texture2D Upload(GraphicsDevice device, Prepared ready, int atLeastWidth = int.MaxValue)
    {
        var level = 0;
        while (level + 1 < ready.Levels.Length && Math.Max(1, ready.Width >> (level + 1)) >= atLeastWidth) level++;
        ready = From(ready, level);
        var t = new Texture2D(device, ready.Width, ready.Height, ready.Mipped, SurfaceFormat.Color);
        for (var l = 0; l < t.LevelCount && l < ready.Levels.Length; l++) t.SetData(l, null, ready.Levels[l], ready.Offset(l), ready.LevelBytes(l));
        UploadTail(t, ready);
        return t;
    }

    /// <summary>
    /// A GPU copy with smaller copies has them all the way down to one pixel, while a prepared picture stops at a
    /// few dozen pixels: the levels below are made here by halving the last one. Left empty they would read as
    /// transparent, and a picture would fade out as it is drawn smaller. Returns the bytes sent.
    /// </summary>
    private static long UploadTail(Texture2D target, Prepared ready)
    {
        var last = ready.Levels.Length - 1;
        if (target.LevelCount <= ready.Levels.Length) return 0;
        var (w, h) = (Math.Max(1, ready.Width >> last), Math.Max(1, ready.Height >> last));
        var pixels = ready.Level(last).ToArray();
        long sent = 0;
        for (var l = ready.Levels.Length; l < target.LevelCount; l++)
        {
            (pixels, w, h) = HalfSize(pixels, w, h);
            target.SetData(l, null, pixels, 0, pixels.Length);
            sent += pixels.Length;
        }
        return sent;
    }

    /// <summary>
    /// A prepared picture as the parts it is kept in: itself, or strips of whole rows of about
    /// <paramref name="size"/> bytes when its top level is over <paramref name="above"/>. Each strip starts on a
    /// row that every mip level divides, and carries a margin of that many rows beyond each end, so its levels
    /// hold exactly the whole picture's pixels there.
    /// </summary>
    public static (Prepared[]? Parts, string? Error) Parts((Prepared? Ready, string? Error) prepared, long above, long size)
    {
        if (prepared.Ready is not { } whole) return (null, prepared.Error);
        var (w, h, levels) = (whole.Width, whole.Height, whole.Levels.Length);
        var rowBytes = w * 4L;
        if (whole.Levels[0].LongLength <= above) return ([whole], null);
        var align = 1 << (levels - 1);
        var rows = (int)Math.Max(align, size / rowBytes / align * align);
        if (rows >= h) return ([whole], null);
        var parts = new List<Prepared>();
        for (var from = 0; from < h; from += rows)
        {
            var to = Math.Min(h, from + rows);
            var top = Math.Max(0, from - align);
            var bottom = to >= h ? h : Math.Min(h, to + align);
            var offsets = new int[levels];
            for (var l = 0; l < levels; l++) offsets[l] = (top >> l) * Math.Max(1, w >> l) * 4;
            parts.Add(new Prepared(w, bottom - top, whole.Levels) { Offsets = offsets, Top = top, WholeHeight = h, From = from, To = to, Mipped = whole.Mipped, StartLevel = whole.StartLevel, Opaque = whole.Opaque });
        }
        return (parts.ToArray(), null);
    }

    /// <summary>
    /// Decodes and prepares an encoded picture; safe on any thread (it logs nothing, it reports). The decoder's
    /// unmanaged pixels are premultiplied straight into the first level, so a picture costs one managed copy, not three.
    /// </summary>
    public static (Prepared? Ready, string? Error) PrepareEncoded(byte[] encoded)
    {
        var decoded = PictureDecoder.TryDecodePremultiplied(encoded, out var error);
        if (decoded == null) return (null, error);
        var (premultiplied, w, h) = decoded.Value;
        return (WithMips(premultiplied, w, h), null);
    }

    /// <summary>
    /// Decodes and prepares an encoded picture from one of its smaller copies down, as
    /// <c>From(PrepareEncoded(encoded), level)</c> would, to the byte. A PNG the row reader takes is halved as its
    /// rows arrive, so the copies finer than <paramref name="level"/> are never held whole: a picture shown at a
    /// quarter of its size costs a sixteenth of its full-size pixels, not all of them and its chain besides.
    /// </summary>
    public static (Prepared? Ready, string? Error) PrepareEncoded(byte[] encoded, int level)
    {
        if (level <= 0) return PrepareEncoded(encoded);
        if (Engine.Assets.ImageInfo.SizeProblem(encoded) is { } problem) return (null, "it is not decoded: " + problem);
        try
        {
            using var rows = PictureDecoder.PremultipliedRows.TryOpen(encoded);
            if (rows == null) return From(PrepareEncoded(encoded), level);
            return (Reduced(rows, level), null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or InvalidDataException)
        {
            return (null, "it could not be decoded: " + e.Message);
        }
    }

    /// <summary>
    /// The mip chain from <paramref name="level"/> down, built from full-size rows as they come: each level keeps
    /// one row until its pair arrives, then hands their half-size row to the level below (what <see cref="HalfSize"/>
    /// makes of whole levels; a level's odd last row is dropped as it drops it).
    /// </summary>
    private static Prepared Reduced(PictureDecoder.PremultipliedRows rows, int level)
    {
        var (w, h) = (rows.Width, rows.Height);
        var count = MipLevels(w, h);
        var start = Math.Clamp(level, 0, count - 1);
        var widths = new int[count];
        var heights = new int[count];
        for (var l = 0; l < count; l++) (widths[l], heights[l]) = (Math.Max(1, w >> l), Math.Max(1, h >> l));
        var kept = new byte[count - start][];
        for (var l = start; l < count; l++) kept[l - start] = new byte[checked(widths[l] * heights[l] * 4)];
        var waiting = new byte[count][]; // a level's even row, until the odd one comes
        var filled = new int[count];     // rows each level has had
        var half = new byte[count][];
        for (var l = 0; l + 1 < count; l++) { waiting[l] = new byte[widths[l] * 4]; half[l + 1] = new byte[widths[l + 1] * 4]; }
        var opaque = true;

        void Add(int l, ReadOnlySpan<byte> row)
        {
            while (true)
            {
                var y = filled[l]++;
                if (y >= heights[l]) return;
                if (l >= start) row.CopyTo(kept[l - start].AsSpan(y * widths[l] * 4));
                if (l + 1 >= count) return;
                // rows pair up into one row of the level below (a level one row tall pairs its row with itself);
                // an odd level's last row never gets its pair and is left out, as in HalfSize
                var single = heights[l] == 1;
                if (y % 2 == 0 && !single) { row.CopyTo(waiting[l]); return; }
                var top = single ? row : waiting[l];
                HalfRow(top, row, widths[l], half[l + 1], widths[l + 1]);
                row = half[l + 1];
                l++;
            }
        }

        for (var y = 0; y < h; y++)
        {
            var row = rows.NextRow();
            if (opaque && !AllOpaque(row, w)) opaque = false;
            Add(0, row);
        }
        return new Prepared(widths[start], heights[start], kept)
        {
            Mipped = count > 1,
            StartLevel = start,
            Opaque = opaque,
        };
    }

    /// <summary>One row of a level halved from two rows of the level above, as <see cref="HalfSize"/> makes it.</summary>
    private static void HalfRow(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, int w, Span<byte> dst, int nw)
    {
        for (var x = 0; x < nw; x++)
        {
            int x0 = Math.Min(w - 1, x * 2) * 4, x1 = Math.Min(w - 1, x * 2 + 1) * 4;
            for (var c = 0; c < 4; c++)
                dst[x * 4 + c] = (byte)((top[x0 + c] + top[x1 + c] + bottom[x0 + c] + bottom[x1 + c] + 2) / 4);
        }
    }

    /// <summary>Premultiplies straight-alpha pixels and builds the mip chain.</summary>
    public static (Prepared? Ready, string? Error) PrepareRaw(byte[]? rgba, int w, int h)
    {
        if (rgba == null || w <= 0 || h <= 0 || rgba.Length < w * h * 4) return (null, "no pixels");
        var premultiplied = new byte[w * h * 4];
        Premultiply(rgba.AsSpan(0, w * h * 4), premultiplied);
        return (WithMips(premultiplied, w, h), null);
    }

    /// <summary>Straight-alpha RGBA to premultiplied, rounded to the nearest.</summary>
    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> premultiplied)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            premultiplied[i] = (byte)((rgba[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = a;
        }
    }

    // mip levels keep big pictures (2x find maps) smooth when the window shows them small
    private static Prepared WithMips(byte[] premultiplied, int w, int h)
    {
        var count = MipLevels(w, h);
        var levels = new byte[count][];
        levels[0] = premultiplied;
        var (lw, lh) = (w, h);
        for (var l = 1; l < count; l++) (levels[l], lw, lh) = HalfSize(levels[l - 1], lw, lh);
        return new Prepared(w, h, levels) { Opaque = AllOpaque(premultiplied, w * h) };
    }

    /// <summary>Whether every one of the first <paramref name="pixels"/> pixels has full alpha.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba, int pixels)
    {
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 3; i < pixels * 4; i += 4) if (rgba[i] != 255) return false;
            return true;
        }
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(pixels * 4)]);
        // little-endian RGBA: the alpha is the top byte of each pixel's word
        foreach (var p in words) if (p < 0xFF000000u) return false;
        return true;
    }

    /// <summary>
    /// True when the picture's GPU copy is ready and every pixel of it is fully opaque (asking does not start
    /// making it).
    /// </summary>
    public static bool IsReadyAndOpaque(EngineTexture texture) =>
        texture.RendererCache is Entry { Opaque: true } e && e.Version == texture.Version && e.Alive;

    /// <summary>How many mip levels a picture gets: none for small ones, down to 32 pixels for the rest.</summary>
    public static int MipLevels(int w, int h)
    {
        var levels = 1;
        while (Math.Max(w, h) > 256 && Math.Min(w, h) > 32) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); levels++; }
        return levels;
    }

    /// <summary>Box-filters premultiplied RGBA to half size (odd edges fold into the last pixel).</summary>
    public static (byte[] Pixels, int Width, int Height) HalfSize(byte[] src, int w, int h)
    {
        var nw = Math.Max(1, w / 2); var nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1), y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        return (dst, nw, nh);
    }
}

/// <summary>
/// The C heap, where the picture decoder's unmanaged buffers come from. By default the C library raises its
/// threshold for giving big blocks their own mapping each time one is freed, so after the first big pictures every
/// later decoded picture lands in the shared heap, whose freed pages it keeps: a scene's burst of decoding then
/// stays resident. A fixed threshold keeps big blocks mapped on their own, returned the moment they are freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Blocks of 256 KB and more get their own mapping (a decoded picture; never the small allocations).</summary>
    public static void ReturnBigBlocksAtOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThreshold, 256 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // another C library: its own defaults
    }

    /// <summary>Gives the heap's free pages back to the system (after a burst of uploads).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: nothing to trim this way
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
