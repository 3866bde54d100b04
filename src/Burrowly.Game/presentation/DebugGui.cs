using Burrowly.Engine.UI;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Presentation;

/// <summary>Text look of an immediate-mode label.</summary>
public sealed class DebugGuiStyle
{
    public Color textColor = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public int fontSize = 30;
}

/// <summary>
/// A small immediate-mode debug GUI: callers describe their windows every pass and the GUI keeps the drawn
/// objects in step on an overlay canvas above every screen. Rectangles are in reference-screen units measured
/// from the top-left corner.
/// </summary>
public static class DebugGui
{
    public const string CanvasName = "DebugGui";
    public const int SortingOrder = 5000;
    /// <summary>Smallest size a label shrinks to, still legible in a half-size window.</summary>
    public const int MinFontSize = 18;

    private static readonly PerGame<Color> s_color = new(() => Color.white);
    private static readonly PerGame<Transform?> s_currentWindow = new();
    // hidden windows are looked up every frame: their names are made once
    private static readonly PerGame<Dictionary<int, string>> s_windowNames = new(() => new());

    private static string WindowName(int id)
    {
        var names = s_windowNames.Value;
        if (!names.TryGetValue(id, out var name)) names[id] = name = "Window" + id;
        return name;
    }

    /// <summary>The tint of the windows drawn next in this pass.</summary>
    public static Color color { get => s_color.Value; set => s_color.Value = value; }

    /// <summary>Draws window <paramref name="id"/> at <paramref name="rect"/>; <paramref name="body"/> draws its contents. Returns the rectangle to keep.</summary>
    public static Rect Window(int id, Rect rect, Action<int> body, string title)
    {
        var window = WindowObject(id);
        window.gameObject.SetActive(true);
        var rt = (RectTransform)window;
        rt.anchoredPosition = new Vector2(rect.x, -rect.y);
        rt.sizeDelta = new Vector2(rect.width, rect.height);
        if (window.GetComponent<Image>() is { } back) back.color = color.WithAlpha(0.85f);
        if (window.Bind<Text>("Title") is { } t) t.text = title;
        s_currentWindow.Value = window;
        try { body(id); }
        finally { s_currentWindow.Value = null; }
        return rect;
    }

    /// <summary>A label inside the window being drawn, at a rectangle relative to the window's top-left.</summary>
    public static void Label(Rect rect, string text, DebugGuiStyle style)
    {
        var window = s_currentWindow.Value;
        if (window == null) { Debug.LogWarning("DebugGui.Label outside a window"); return; }
        var label = window.Bind<Text>("Label");
        if (label == null) return;
        var rt = label.rectTransform!;
        rt.anchoredPosition = new Vector2(rect.x, -rect.y);
        rt.sizeDelta = new Vector2(rect.width, rect.height);
        label.text = text;
        label.color = style.textColor;
        // a text longer than the window shrinks until it fits inside it
        label.fontSize = style.fontSize;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = style.fontSize;
        label.resizeTextMinSize = Math.Min(MinFontSize, style.fontSize);
        label.verticalOverflow = VerticalWrapMode.Truncate;
        label.alignment = style.alignment;
    }

    /// <summary>Hides a window that was not drawn in this pass.</summary>
    public static void Hide(int id)
    {
        var canvas = GameObject.Find(CanvasName);
        canvas?.transform.Find(WindowName(id))?.gameObject.SetActive(false);
    }

    /// <summary>The drawn window of an id, if it exists.</summary>
    public static GameObject? Find(int id) => GameObject.Find(CanvasName)?.transform.Find(WindowName(id))?.gameObject;

    private static Transform WindowObject(int id)
    {
        var canvas = GameObject.Find(CanvasName);
        if (canvas == null)
        {
            var root = Ui.Node(CanvasName).Anchor(0, 0).Size(Engine.Devices.Screen.ReferenceWidth, Engine.Devices.Screen.ReferenceHeight);
            UiHost.MakeCanvas(root.GameObject, SortingOrder);
            Engine.Core.Object.DontDestroyOnLoad(root.GameObject);
            canvas = root.GameObject;
        }
        var existing = canvas.transform.Find(WindowName(id));
        if (existing != null) return existing;
        var window = Ui.Image(WindowName(id), "UI/RoundRect").Anchor(0f, 1f).With<Image>(i => i.raycastTarget = false).Children(
            Ui.Text("Title", "", 28, Palette.Cocoa).Anchor(0.5f, 1f).Size(300, 0).At(0, 0),
            Ui.Text("Label", "", 30, Color.white).Anchor(0f, 1f).With<Text>(t => t.outlineColor = Palette.Cocoa.WithAlpha(0.9f)));
        window.Under(canvas.transform);
        return window.Transform;
    }
}
