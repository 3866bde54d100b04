namespace Burrowly.Engine.Hosting;

/// <summary>
/// A game with no window: a temporary data folder (removed on dispose unless kept), a fixed frame time,
/// and pointer input injected at screen points through the same path a real mouse takes.
/// </summary>
public sealed class HeadlessGame : GameHost
{
    private readonly bool _ownsDataDir;

    public const float DefaultFrameTime = 1f / 60f;

    private HeadlessGame(HostOptions options, Action<EngineRuntime> install, bool ownsDataDir) : base(options, install)
    {
        _ownsDataDir = ownsDataDir;
    }

    /// <summary>Starts a headless game. <paramref name="dataDir"/> null makes a temporary folder that is deleted on dispose.</summary>
    public static HeadlessGame Start(Action<EngineRuntime> install, string? dataDir = null, string? resourcesDir = null,
        float frameTime = DefaultFrameTime, Func<HostOptions, HostOptions>? configure = null)
    {
        var owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "burrowly-test-" + Guid.NewGuid().ToString("N")[..12]);
        var options = new HostOptions { DataDir = dataDir, ResourcesDir = resourcesDir, FrameTime = frameTime, Seed = 12345, LogToFile = true };
        if (configure != null) options = configure(options);
        return new HeadlessGame(options, install, owns);
    }

    public float FrameTime => Options.FrameTime ?? DefaultFrameTime;
    public InputState InputState => Input.State;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until the condition holds; throws after <paramref name="timeout"/> seconds of game time.</summary>
    public void RunUntil(Func<bool> condition, float timeout = 10f, string? what = null)
    {
        var frames = (int)MathF.Ceiling(timeout / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
            // let thread-pool work (web requests) land between frames
            if (i % 8 == 7) Thread.Sleep(1);
        }
        if (condition()) return;
        throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {timeout} s of game time");
    }

    /// <summary>Steps game frames while waiting in real time too (for real network or disk work).</summary>
    public void RunUntilReal(Func<bool> condition, TimeSpan wallTimeout, string? what = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > wallTimeout) throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {wallTimeout.TotalSeconds} s");
            Step();
            Thread.Sleep(1);
        }
    }

    // ---- pointer input (screen points are reference-canvas pixels, origin bottom-left) ----

    public void Press(Vector2 screen, int finger = 0) { InputState.PointerDown(screen, finger); Step(); }
    public void Move(Vector2 screen, int finger = 0) { InputState.PointerMove(screen, finger); Step(); }
    public void Release(Vector2 screen, int finger = 0) { InputState.PointerUp(screen, finger); Step(); }

    /// <summary>Press and release at one point (two frames), then one more frame for handlers to run.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
        Step();
    }

    /// <summary>Clicks the centre of an object as it appears on screen.</summary>
    public void Click(GameObject target) => Click(ScreenPoint.Of(target));

    /// <summary>Clicks the object found at a path from a root ("Canvas/MainMenu/Play") or by name.</summary>
    public void Click(string pathOrName)
    {
        var go = GameObject.Find(pathOrName) ?? throw new InvalidOperationException($"No active object '{pathOrName}'");
        Click(go);
    }

    /// <summary>Drags from one point to another in <paramref name="steps"/> moves.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0)
    {
        Press(from, finger);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), finger);
        Release(to, finger);
    }

    public void Wheel(float notches, Vector2 at, int framesAfter = 6)
    {
        InputState.Wheel(notches, at);
        RunFrames(framesAfter);
    }

    public override void Dispose()
    {
        var dir = Options.DataDir;
        base.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Where an object appears on screen: UI objects by their rect centre, world objects through the camera.</summary>
public static class ScreenPoint
{
    private static readonly PerGame<Func<Vector3, Vector2?>?> s_worldToScreen = new(() => Camera.MainWorldToScreen);
    private static readonly PerGame<Func<RectTransform, Vector2?>?> s_uiToScreen = new(() => UI.UiSystem.CanvasToScreen);

    /// <summary>Maps a world point to the screen in the running game (through its main camera unless a host sets another).</summary>
    public static Func<Vector3, Vector2?>? WorldToScreen { get => s_worldToScreen.Value; set => s_worldToScreen.Value = value; }

    /// <summary>Finds the screen point of a UI object in the running game (canvases place their trees in screen space).</summary>
    public static Func<RectTransform, Vector2?>? UiToScreen { get => s_uiToScreen.Value; set => s_uiToScreen.Value = value; }

    public static Vector2 Of(GameObject go)
    {
        if (go.transform is RectTransform rt)
        {
            if (UiToScreen?.Invoke(rt) is { } p) return p;
            var r = rt.rect;
            return rt.LocalToWorld.MultiplyPoint(r.center);
        }
        return WorldToScreen?.Invoke(go.transform.position) ?? (Vector2)go.transform.position;
    }
}
