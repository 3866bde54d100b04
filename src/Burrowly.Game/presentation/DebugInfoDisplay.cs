using System.Collections;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Presentation;

/// <summary>
/// A corner overlay of test builds: a window with one text, tinted by what it measures. Each overlay takes the
/// next window number of the running game when it starts.
/// </summary>
public abstract class DebugInfoDisplay : ScriptComponent
{
    private static readonly PerGame<int> s_count = new();

    /// <summary>Window numbers handed out so far in this game.</summary>
    public static int _count { get => s_count.Value; set => s_count.Value = value; }

    public Rect _startRect = new(20, 20, 150, 100);
    public bool _updateColor = true;
    public float _frequency = 1f;
    public bool _displayOnGUI;
    [NonSerialized] public Color _color = Color.white;
    [NonSerialized] public DebugGuiStyle? _style;
    [NonSerialized] public int _windowId = -1;

    public abstract string Value { get; }
    public abstract Color Color { get; }
    public abstract void Sample();

    protected override void Start()
    {
        _windowId = _count;
        _count = _count + 1;
        StartCoroutine(Sampling());
    }

    private IEnumerator Sampling()
    {
        // one wait, made again only when the frequency is changed: the overlay samples for the whole run
        WaitForSeconds? wait = null;
        while (true)
        {
            Sample();
            _color = Color;
            if (wait == null || wait.Seconds != _frequency) wait = new WaitForSeconds(_frequency);
            yield return wait;
        }
    }

    protected override void LateUpdate() => DrawGui();

    /// <summary>One pass of the debug GUI.</summary>
    public void DrawGui()
    {
        if (_windowId < 0) return;
        if (!_displayOnGUI) { DebugGui.Hide(_windowId); return; }
        _style ??= new DebugGuiStyle { textColor = Color.white, alignment = TextAnchor.MiddleCenter, fontSize = 30 };
        DebugGui.color = _updateColor ? _color : Color.white;
        _startRect = DebugGui.Window(_windowId, _startRect, DrawWindow, "");
    }

    private void DrawWindow(int id) => DebugGui.Label(new Rect(0, 0, _startRect.width, _startRect.height), Value, _style!);

    protected override void OnDisable()
    {
        if (_windowId >= 0) DebugGui.Hide(_windowId);
    }
}
