using Burrowly.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using KeyCode = Burrowly.Engine.Devices.KeyCode;

namespace Burrowly.Desktop;

/// <summary>
/// The game's window: prepares the content (with a progress bar), then each tick polls the mouse, touches and keys
/// into the engine, runs a frame and draws it letterboxed at 9:16.
/// </summary>
public sealed class BurrowlyWindow : Microsoft.Xna.Framework.Game
{
    private readonly LaunchOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private WindowRenderer? _renderer;
    /// <summary>
    /// Handed to the loop by StartGame but disposed by this window, after OnExiting has finished
    /// the loop.
    /// </summary>
    private IAudioBackend? _audio;
    /// <summary>
    /// Null until StartGame succeeds and null again after OnExiting; Update, Draw and EndDraw use
    /// that to tell the start-up screen from the game.
    /// </summary>
    private GameLoop? _loop;
    private ContentBuildRun? _build;
    /// <summary>
    /// Exists only when a build was started; OnExiting cancels it, which kills the builder's
    /// process tree.
    /// </summary>
    private CancellationTokenSource? _buildCancel;
    /// <summary>
    /// Once set, Update no longer tries to start the game and Draw shows this text instead.
    /// </summary>
    private string? _fatal;
    private bool _showFps;
    /// <summary>
    /// Set in Update or Draw and acted on at the end of Draw, where the final screenshot is taken
    /// before Exit.
    /// </summary>
    private bool _quitAfterDraw;
    private readonly MouseFeeder _mouse = new();
    /// <summary>
    /// Keys as they were on the previous tick. Both paths through Update must refresh it, or a held
    /// key would count as a new press on every tick.
    /// </summary>
    private KeyboardState _lastKeys;
    /// <summary>
    /// Maps the system's touch id to the finger number the engine sees; an entry lives from press
    /// to release.
    /// </summary>
    private readonly Dictionary<int, int> _touchFingers = new();
    // the last windowed size (what leaving full screen returns to, and what the next run opens with)
    private int _windowedWidth, _windowedHeight;
    private bool _startFullScreen; // applied on the first tick, once the window exists

    public int ExitCode { get; private set; }

    /// <summary>Raised on the frame thread after each frame is on screen; true once it showed the game, not the start-up screen.</summary>
    public event Action<bool>? FramePresented;

    /// <summary>
    /// Volatile because signal handlers set it on another thread while Update reads it on the frame
    /// thread.
    /// </summary>
    private volatile bool _closeRequested;
    private bool _handCursor;

    // Start-up: the first frame shows the splash and the game is made after it is on screen; then, until the hub
    // is up, a game frame is shown only when every picture it draws is ready, and the splash (with the loading
    // screen's bar) is shown in its place otherwise, so a player never sees a half-made loading screen or hub.
    private Texture2D? _splash;
    private bool _firstPresented, _startingUp = true;
    private float _startProgress;
    private string? _startCaption;
    private readonly System.Diagnostics.Stopwatch _sinceGameStart = new();
    /// <summary>However long the pictures take, frames are shown again after this.</summary>
    private static readonly TimeSpan StartUpHoldLimit = TimeSpan.FromSeconds(10);

    /// <summary>Closes the window at the next tick as if its close button was pressed (safe from any thread).</summary>
    public void RequestClose() => _closeRequested = true;

    public BurrowlyWindow(LaunchOptions options)
    {
        StartTrace.Mark("BurrowlyWindow ctor");
        _options = options;
        _showFps = options.ShowFps;
        (_windowedWidth, _windowedHeight) = (options.WindowWidth, options.WindowHeight);
        // A size from the command line or a scripted run wins over the remembered one, so such
        // runs open the same way whatever the last session left behind.
        if (!options.WindowSizeGiven && !options.Scripted && RememberedPlacement() is { } placed)
        {
            (_windowedWidth, _windowedHeight) = FitDisplay(placed.Width, placed.Height);
            _startFullScreen = placed.FullScreen;
        }
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, // graphic masks clip through the stencil
        };
        // Each tick covers the time that really passed; the vertical sync requested above does the
        // pacing.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Burrowly";
        Window.ClientSizeChanged += OnResized;
        StartTrace.Mark("BurrowlyWindow ctor done");
    }

    /// <summary>Keeps the back buffer the size of the window so the letterboxed canvas stays sharp.</summary>
    private void OnResized(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        // A minimised window can report a zero size, which is no use as a back buffer. In full
        // screen the size is the display's and must not overwrite the remembered windowed size.
        if (b.Width <= 0 || b.Height <= 0 || _graphics.IsFullScreen) return;
        // Also ends the round trip when ApplyChanges itself raises the resize event with the size
        // just set.
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        (_windowedWidth, _windowedHeight) = (b.Width, b.Height);
    }

    /// <summary>The size of the display the window opens on, when the platform reports one.</summary>
    private static (int w, int h)? DisplaySize() =>
        GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode is { Width: > 0, Height: > 0 } mode ? (mode.Width, mode.Height) : null;

    /// <summary>A remembered size that fits the display it opens on (the display may have changed since).</summary>
    private static (int w, int h) FitDisplay(int w, int h)
    {
        // With no display size to compare against, or when both sides already fit, the size is
        // kept unchanged.
        if (DisplaySize() is not { } display || (w <= display.w && h <= display.h)) return (w, h);
        // leave room for a title bar and a task bar
        var scale = 0.9f * Math.Min(display.w / (float)w, display.h / (float)h);
        // Both sides share one scale, so the shape is kept unless MinSide takes over. For
        // 1080x1920 on a 1366x768 display the height ratio 0.4 is the smaller, times 0.9 gives
        // 0.36, and the result is 388x691 before the MinSide floor.
        return (Math.Max(WindowPlacement.MinSide, (int)(w * scale)), Math.Max(WindowPlacement.MinSide, (int)(h * scale)));
    }

    private WindowPlacement? RememberedPlacement()
    {
        // Only file and path errors are absorbed here, since a lost placement costs no more than
        // the default size; other exceptions go on to the caller.
        try { return WindowPlacement.Load(_options.ResolveDataDir()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"The remembered window could not be read ({e.Message}); the default size is used");
            return null;
        }
    }

    /// <summary>Remembers the window for the next run (not for scripted runs, which set their own).</summary>
    private void RememberPlacement()
    {
        if (_options.Scripted) return;
        // The windowed size is saved even while in full screen, with the mode as a separate flag,
        // so the next run can open full screen and still have a size to return to.
        try { new WindowPlacement(_windowedWidth, _windowedHeight, _graphics.IsFullScreen).Save(_options.ResolveDataDir()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"The window size could not be remembered for the next run: {e.Message}");
        }
    }

    protected override void Initialize()
    {
        StartTrace.Mark("Initialize");
        base.Initialize();
        StartTrace.Mark("base.Initialize done");
        // missing content is built before anything else; whether a build that is there is stale is asked once
        // the first frame is on screen (it looks at every source file)
        var dir = ContentLocator.ContentDirFor(_options, ContentLocator.FindRepoRoot());
        if (!ContentLocator.HasBuild(dir)) CheckContent();
        else _contentChecked = _options.NoContentBuild;
    }

    private bool _contentChecked;

    /// <summary>Starts the content builder when the content is missing or stale and this run may build it.</summary>
    private void CheckContent()
    {
        _contentChecked = true;
        var repo = ContentLocator.FindRepoRoot();
        var dir = ContentLocator.ContentDirFor(_options, repo);
        var state = ContentLocator.Check(dir, repo);
        if (state == ContentLocator.State.Ready || _options.NoContentBuild) return;
        if (ContentLocator.MayBuild(_options, repo))
        {
            Debug.Say(LogLevel.Info, state == ContentLocator.State.Missing ? $"Building the game content into {dir} …" : $"Content in {dir} is out of date; rebuilding …");
            _build = new ContentBuildRun(repo!, dir);
            _build.Line += line => Debug.Say(LogLevel.Info, "  content: " + line);
            _buildCancel = new CancellationTokenSource();
            _ = _build.RunAsync(_buildCancel.Token);
        }
        else if (ContentLocator.Problem(_options, repo) is { } problem)
            Fail(problem, Program.ExitContentFailed);
    }

    protected override void LoadContent()
    {
        StartTrace.Mark("LoadContent");
        // the first frame (the start-up picture) needs one plain sprite pass: the renderer, with its effects and
        // font, is made for the frame after it
        _firstSprites = new SpriteBatch(GraphicsDevice);
    }

    private SpriteBatch? _firstSprites;

    private void MakeRenderer()
    {
        var font = FontFile.Bytes;
        if (font == null)
            Debug.Say(LogLevel.Error, FontFile.ReadError is { } why
                ? $"Burrowly: the font {FontFile.RelativePath} could not be read ({why}); text is not drawn"
                : $"Burrowly: the font {FontFile.RelativePath} was not found; text is not drawn");
        _renderer = new WindowRenderer(GraphicsDevice, font, latinFont: FontFile.LatinBytes);
        StartTrace.Mark("renderer");
    }

    private void Fail(string message, int code)
    {
        _fatal = message;
        ExitCode = code;
        Debug.Say(LogLevel.Error, $"Burrowly: {message}");
        // a scripted run cannot read the message on screen; end it
        if (_options.Frames != null || _options.Autoplay != null || _options.Screenshot != null) _quitAfterDraw = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_closeRequested) { _closeRequested = false; Exit(); return; }
        if (_startFullScreen) { _startFullScreen = false; ToggleFullScreen(); }
        var keys = Keyboard.GetState();
        if (Pressed(keys, Keys.F11)) ToggleFullScreen();
        if (Pressed(keys, Keys.F3)) _showFps = !_showFps;

        if (_loop == null)
        {
            if (_fatal == null && _build == null && _firstPresented && !_contentChecked) CheckContent();
            if (_fatal == null && (_build == null || _build.Finished) && _firstPresented)
            {
                if (_build is { Succeeded: false }) Fail(_build.Error ?? "The content build failed.", Program.ExitContentFailed);
                else StartGame();
            }
            _lastKeys = keys;
            base.Update(gameTime);
            return;
        }

        FeedInput(keys);
        _lastKeys = keys;
        if (_loop.Frames == 0) StartTrace.Mark("first frame step");
        _loop.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (_loop.Frames == 1) StartTrace.Mark("first frame step done");
        if (_loop.QuitRequested) _quitAfterDraw = true;
        UpdateCursor();
        base.Update(gameTime);
    }

    private void StartGame()
    {
        try
        {
            StartTrace.Mark("StartGame");
            // the sound device opens after the first frame is on screen, just before the game that plays on it
            _audio ??= DesktopAudioBackend.Create();
            StartTrace.Mark("audio");
            _loop = Program.StartLoop(_options, _audio);
            _sinceGameStart.Start();
            StartTrace.Mark("StartLoop done");
        }
        catch (LaunchOptionsException e)
        {
            Fail(e.Message, Program.ExitBadCommandLine);
        }
        catch (Exception e)
        {
            Debug.Tell(LogLevel.Error, $"Starting the game failed: {e}");
            Fail($"The game could not start: {e.Message}", Program.ExitFailure);
        }
    }

    /// <summary>A hand over buttons and toggles, the arrow elsewhere (set only when it changes).</summary>
    private void UpdateCursor()
    {
        // An inactive window shows the arrow whatever lies under the pointer.
        var hand = IsActive && Engine.EventSystems.EventSystem.IsMouseOverClickable();
        if (hand == _handCursor) return;
        // Stored before the call, so where cursors cannot be set the attempt is repeated only when
        // the hover changes, not each frame.
        _handCursor = hand;
        try { Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            if (!_cursorFailed) Debug.LogWarning($"The mouse cursor cannot be changed here ({e.Message}); it stays an arrow");
            _cursorFailed = true;
        }
    }

    // said once: these fail every frame on systems without them
    private bool _cursorFailed, _touchFailed;

    /// <summary>
    /// True only on the tick a key goes down, judged against the previous tick's state.
    /// </summary>
    private bool Pressed(KeyboardState keys, Keys k) => keys.IsKeyDown(k) && !_lastKeys.IsKeyDown(k);

    private void ToggleFullScreen()
    {
        // The flag is flipped first because the branches below pick the back buffer size from the
        // new mode; ApplyChanges then applies mode and size together.
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        if (_graphics.IsFullScreen)
        {
            // a borderless full screen keeps the back buffer it is given: make it the display's, so the canvas is sharp
            if (DisplaySize() is { } display)
                (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = display;
        }
        else
        {
            // These fields were left alone by OnResized during full screen, so they still hold the
            // size from before it.
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.ApplyChanges();
        Screen.fullScreen = _graphics.IsFullScreen;
    }

    /// <summary>
    /// Built anew from the real back buffer on each use, so input and drawing agree after a resize
    /// or a mode change.
    /// </summary>
    private Letterbox Box => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>
    /// Only keys listed here reach the engine. F3 and F11 are absent because Update uses them for
    /// the window itself.
    /// </summary>
    private static readonly (Keys key, KeyCode code)[] KeyMap =
    [
        (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return), (Keys.Tab, KeyCode.Tab),
        (Keys.Back, KeyCode.Backspace), (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow),
        (Keys.Down, KeyCode.DownArrow), (Keys.F1, KeyCode.F1), (Keys.F2, KeyCode.F2), (Keys.F12, KeyCode.F12),
    ];

    private void FeedInput(KeyboardState keys)
    {
        var input = Engine.Devices.Input.State;
        var box = Box;
        var focused = IsActive;

        foreach (var (key, code) in KeyMap)
        {
            if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key) && focused) input.KeyDown(code);
            else if (!keys.IsKeyDown(key) && _lastKeys.IsKeyDown(key)) input.KeyUp(code);
        }

        // a bot plays through its own pointer events: the system pointer resting over the window would move the
        // game's pointer position under it (a press that seems to wander), so runs would depend on where it lies
        if (_options.Autoplay == null)
        {
            var mouse = Mouse.GetState(Window);
            _mouse.Feed(input, box, mouse.X, mouse.Y, mouse.LeftButton == ButtonState.Pressed, mouse.ScrollWheelValue, focused);
        }

        FeedTouches(input, box);
    }

    /// <summary>Touch screens: each OS touch is a finger after the mouse (ids from 1).</summary>
    private void FeedTouches(InputState input, Letterbox box)
    {
        TouchCollection touches;
        // Tried again each tick, though the warning is given once; the mouse was already fed, so
        // returning early loses only touches.
        try { touches = TouchPanel.GetState(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            if (!_touchFailed) Debug.LogWarning($"Touch input is not available ({e.Message}); the mouse still works");
            _touchFailed = true;
            return;
        }
        foreach (var t in touches)
        {
            var p = box.WindowToScreen(t.Position.X, t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    // Takes the lowest free number. With fingers 1 and 2 down, lifting 1 frees it,
                    // and the next touch becomes 1 again while 2 keeps its number.
                    var finger = 1;
                    while (_touchFingers.ContainsValue(finger)) finger++;
                    _touchFingers[t.Id] = finger;
                    input.PointerDown(p, finger);
                    break;
                // Moves and releases count only for a touch whose press was seen; for others the
                // guard fails and the event is dropped.
                case TouchLocationState.Moved when _touchFingers.TryGetValue(t.Id, out var f):
                    input.PointerMove(p, f);
                    break;
                // Remove frees the number and returns it in one step, so the release goes to the
                // same finger as the press.
                case TouchLocationState.Released when _touchFingers.Remove(t.Id, out var r):
                    input.PointerUp(p, r);
                    break;
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var box = Box;
        if (_renderer == null)
        {
            if (!_firstPresented && _fatal == null && _build == null && _loop == null && _firstSprites != null && SplashPicture() is { } first)
            {
                DrawFirstSplash(box, first);
                base.Draw(gameTime);
                return;
            }
            MakeRenderer();
            if (_renderer == null) return;
        }
        if (_loop != null && _startingUp && _loop.Frames == 0 && SplashPicture() is { } made)
            _renderer.DrawSplash(box, made, _startProgress); // the game is made but has not run a frame yet
        else if (_loop != null)
        {
            try
            {
                // A screenshot is the frame presented; only a settled one asked for by name waits for every picture
                // it shows (the pictures made ready in a first pass, then the frame drawn again with them).
                var settled = _quitAfterDraw && _options is { Screenshot: not null, ScreenshotSettled: true };
                if (settled) _renderer.DrawGame(_loop.Host.Runtime, box, null, complete: true);
                _renderer.DrawGame(_loop.Host.Runtime, box, _showFps ? Overlay() : null, settled);
                if (_renderer.LastBuilt is { } drawn) _loop.DrawnText?.Record(drawn);
                if (_startingUp) HoldWhileStarting();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.Tell(LogLevel.Error, $"Drawing the frame failed: {e}");
                _loop.Fail("draw failure");
                _quitAfterDraw = true;
            }
        }
        else if (_fatal != null)
            _renderer.DrawMessage(box, "Burrowly", StartTexts.CannotStart + _fatal, StartTexts.SeeConsole, null);
        else if (_build == null && SplashPicture() is { } splash)
            _renderer.DrawSplash(box, splash);
        else
            _renderer.DrawMessage(box, "Burrowly", _build != null ? StartTexts.Preparing : StartTexts.Starting, _build?.Status, _build?.Progress ?? 0f);

        if (_loop != null && _options is { Screenshot: { } shot, ScreenshotFrom: { } from } && _loop.Frames >= from)
            SaveScreenshot(Path.ChangeExtension(shot, null) + "-" + _loop.Frames.ToString("00000", System.Globalization.CultureInfo.InvariantCulture) + ".png", quiet: true);
        if (_quitAfterDraw)
        {
            if (_options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            if (_options.DrawnPictures != null && _loop != null) SaveDrawnPictures(_options.DrawnPictures, box);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>The start-up picture on the letterboxed canvas, the bars around it: what the renderer's splash draws without progress.</summary>
    private void DrawFirstSplash(Letterbox box, Texture2D picture)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, WindowRenderer.Bars, 1f, 0);
        _firstSprites!.Begin(SpriteSortMode.Immediate, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _firstSprites.Draw(picture, new Rectangle(box.X, box.Y, box.Width, box.Height), Microsoft.Xna.Framework.Color.White);
        _firstSprites.End();
    }

    /// <summary>
    /// While starting: a frame that could not draw every picture is not shown; start-up is over at the first whole
    /// frame without the first-start loading screen (the hub is up), or after <see cref="StartUpHoldLimit"/>.
    /// </summary>
    private void HoldWhileStarting()
    {
        var whole = _renderer!.MissingPictures == 0;
        var loading = Burrowly.Game.Shell.UIManager.Instance.TopPanel is Burrowly.Game.Find.MainLoadingPanel top && top ? top : null;
        if (loading is { Slider: { } bar } && bar)
        {
            _startProgress = bar.fillAmount;
            _startCaption = loading.transform.Find("Bottom/Tip")?.GetComponent<Burrowly.Engine.UI.Text>()?.text ?? _startCaption;
        }
        else _startProgress = 1f;
        var timedOut = _sinceGameStart.Elapsed >= StartUpHoldLimit;
        if (!whole && !_quitAfterDraw && !timedOut && SplashPicture() is { } splash)
        {
            _renderer.DrawSplash(Box, splash, _startProgress, _startCaption);
            return;
        }
        if (loading != null && !timedOut) return;
        _startingUp = false;
        StartTrace.Mark(whole ? "start-up done: the hub is whole" : "start-up done: pictures still on their way");
        _splash?.Dispose();
        _splash = null;
    }

    /// <summary>The start-up picture's GPU copy (made the first time; null when the picture cannot be had).</summary>
    private Texture2D? SplashPicture()
    {
        if (_splash != null || !_startingUp) return _splash;
        // the worker started with the process; the first frame waits a little for it rather than show something else
        if (Splash.Take(TimeSpan.FromMilliseconds(400)) is not { } prepared) return null;
        try { _splash = GpuTextures.Upload(GraphicsDevice, prepared, atLeastWidth: Box.Width); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"The start-up picture could not be shown: {e.Message}");
        }
        Splash.Forget();
        StartTrace.Mark("start-up picture uploaded");
        return _splash;
    }

    protected override void EndDraw()
    {
        if (_loop is { Frames: <= 2 or 30 or 120 or 240 or 400 }) StartTrace.Mark("EndDraw frame " + _loop.Frames);
        base.EndDraw();
        if (!_firstPresented)
        {
            _firstPresented = true;
            StartTrace.Mark("first frame presented");
        }
        FramePresented?.Invoke(_loop != null);
    }

    /// <summary>
    /// Needs both the loop and the renderer, which Draw has checked. An average of 0 gives 0 fps
    /// instead of a division by zero; 0.02 s reads as 20.0 ms and 50 fps.
    /// </summary>
    private string Overlay()
    {
        var l = _loop!;
        var fps = l.AverageFrameSeconds > 0 ? 1 / l.AverageFrameSeconds : 0;
        return $"{l.AverageFrameSeconds * 1000:0.0} ms  {fps:0} fps  frame {l.Frames}  draws {_renderer!.DrawCalls}";
    }

    private void SaveScreenshot(string path, bool quiet = false)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var data = new Microsoft.Xna.Framework.Color[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(data);
            for (var i = 0; i < data.Length; i++) data[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
            tex.SetData(data);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var f = File.Create(full + ".tmp")) tex.SaveAsPng(f, pp.BackBufferWidth, pp.BackBufferHeight);
            File.Move(full + ".tmp", full, overwrite: true);
            // writing the PNG read the copy back through the texture unit the frames draw with: the next frame's
            // first picture must be bound anew, not taken for still bound
            GraphicsDevice.Textures[0] = null;
            if (!quiet) Debug.Say(LogLevel.Info, $"Screenshot written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: the screenshot could not be written to {path}: {e.Message}");
            if (ExitCode == 0) ExitCode = Program.ExitFailure;
        }
    }

    private void SaveDrawnPictures(string path, Letterbox box)
    {
        try
        {
            var pictures = _renderer!.DrawEachPictureAlone(_loop!.Host.Runtime, box).Select(p => new
            {
                path = p.Path, texture = p.Texture, x = p.Bounds.x, y = p.Bounds.y, width = p.Bounds.width, height = p.Bounds.height,
                shouldShow = p.ShouldShow, pixels = p.Pixels,
            });
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, System.Text.Json.JsonSerializer.Serialize(pictures));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: the drawn pictures could not be written to {path}: {e.Message}");
            if (ExitCode == 0) ExitCode = Program.ExitFailure;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _buildCancel?.Cancel();
        RememberPlacement();
        if (_loop != null)
        {
            // A null reason means the game itself asked to quit; otherwise the end is reported as
            // a closed window. The returned code counts only if nothing failed before.
            var code = _loop.Finish(_loop.QuitRequested ? null : "window closed");
            if (ExitCode == 0) ExitCode = code;
            // Keeps a repeated exit from finishing the loop twice.
            _loop = null;
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _firstSprites?.Dispose();
            _splash?.Dispose();
            (_audio as IDisposable)?.Dispose();
        }
        base.Dispose(disposing);
    }
}

