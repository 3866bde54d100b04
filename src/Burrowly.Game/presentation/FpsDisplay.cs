namespace Burrowly.Game.Presentation;

/// <summary>The test-build banner, green at 30 frames per second or more, red above 10, yellow at 10 or less.</summary>
public class FpsDisplay : DebugInfoDisplay
{
    /// <summary>Host option that turns the overlay on.</summary>
    public const string OptionKey = "DebugOverlay";
    public const string Banner = "Qixel游戏-2022.3.11-测试专用";
    public const string ObjectName = "DebugInfo";

    [NonSerialized] public float _accum;
    [NonSerialized] public int _frames;
    [NonSerialized] public string _fpsFormatted = "";
    [NonSerialized] public Color _currentColor = Color.green;

    public override string Value => _fpsFormatted;
    public override Color Color => _currentColor;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0) return;
        var rate = Time.timeScale / dt;
        if (_accum + rate >= float.MaxValue) return;
        _accum += rate;
        _frames++;
    }

    public override void Sample()
    {
        _fpsFormatted = Banner;
        var current = _accum / _frames;
        if (float.IsNaN(current)) current = 0;
        _currentColor = ColorFor(current);
        _accum = 0;
        _frames = 0;
    }

    public static Color ColorFor(float framesPerSecond) =>
        framesPerSecond >= 30 ? Color.green : framesPerSecond > 10 ? Color.red : Color.yellow;

    /// <summary>
    /// The banner's window: the top-left corner at the overlay's own size. The hub's grade-and-currency column starts
    /// right of it; the banner's text shrinks to fit the window.
    /// </summary>
    public static readonly Rect PlacedRect = new(20, 20, 150, 100);

    /// <summary>The overlay of the home scene, once per game; drawn only when the game was started with the overlay on.</summary>
    public static void Place()
    {
        if (GameObject.Find(ObjectName) != null) return;
        var go = new GameObject(ObjectName);
        var display = go.AddComponent<FpsDisplay>();
        display._displayOnGUI = EngineRuntime.Current?.Services.Options.ContainsKey(OptionKey) == true;
        display._startRect = PlacedRect;
        DontDestroyOnLoad(go);
    }
}
