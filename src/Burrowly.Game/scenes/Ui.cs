using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;

namespace Burrowly.Game.Scenes;

/// <summary>The look's palette.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color WoodLight = Color.FromHex("#C98A4B");
    public static readonly Color WoodDark = Color.FromHex("#8A5A2B");
    public static readonly Color Leaf = Color.FromHex("#6DBE63");
    public static readonly Color Berry = Color.FromHex("#E5566B");
    public static readonly Color Sky = Color.FromHex("#6EC6F0");
    public static readonly Color Gold = Color.FromHex("#F7C548");
    public static readonly Color DiamondCyan = Color.FromHex("#5CD6F0");
    public static readonly Color Cocoa = Color.FromHex("#4A2F1D");
    public static readonly Color Dim = new(0.12f, 0.07f, 0.03f, 0.6f);
    /// <summary>Dark cocoa glass behind counters and tips laid over pictures.</summary>
    public static readonly Color Glass = new(0.29f, 0.18f, 0.11f, 0.55f);
    /// <summary>The darker leaf green of done and confirmed text.</summary>
    public static readonly Color LeafDark = Color.FromHex("#3E8E36");
}

/// <summary>
/// A UI object being set up by a template or scene builder. Calls chain:
/// <c>Ui.Window("NetworkUi", 820, 620, "提示").Children(Ui.Text("tips_Text", "…"), Ui.Button("OK", label: "确定").At(0, -200))</c>.
/// </summary>
public sealed class UiNode
{
    public GameObject GameObject { get; }
    public RectTransform Rect { get; }

    public UiNode(GameObject go)
    {
        GameObject = go;
        Rect = go.rectTransform ?? throw new ArgumentException($"'{go.name}' is not a UI object");
    }

    public string Name => GameObject.name;
    public Transform Transform => GameObject.transform;

    public UiNode Children(params UiNode[] children)
    {
        foreach (var c in children) c.GameObject.transform.SetParent(GameObject.transform, false);
        return this;
    }

    public UiNode Under(Transform parent) { GameObject.transform.SetParent(parent, false); return this; }

    public UiNode Under(UiNode parent) => Under(parent.Transform);

    /// <summary>Anchors at one point of the parent, 0..1 each, keeping the centre pivot: <see cref="At"/> then places the centre.</summary>
    public UiNode Pin(float x, float y) { Rect.anchorMin = Rect.anchorMax = new Vector2(x, y); Rect.pivot = new Vector2(0.5f, 0.5f); return this; }

    /// <summary>Whether this node's picture or text catches taps.</summary>
    public UiNode Raycast(bool catches) { if (GameObject.GetComponent<Graphic>() is { } g) g.raycastTarget = catches; return this; }

    public UiNode Tint(Color color) { if (GameObject.GetComponent<Graphic>() is { } g) g.color = color; return this; }

    /// <summary>The picture fills by an amount (bars, cool-downs), empty to start with.</summary>
    public UiNode Filled(Image.FillMethod method, float amount = 0)
    {
        var img = Get<Image>();
        img.type = Engine.UI.Image.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        return this;
    }

    /// <summary>The picture keeps its aspect inside the node's rect.</summary>
    public UiNode KeepAspect(bool keep = true) { Get<Image>().preserveAspect = keep; return this; }

    /// <summary>Draws first among its siblings (under them).</summary>
    public UiNode Behind() { GameObject.transform.SetAsFirstSibling(); return this; }

    public RectTransform RectTransform => Rect;
    public Image Image => Get<Image>();
    public Text Text => Get<Text>();
    public Button Button => Get<Button>();

    /// <summary>Centre-anchored size.</summary>
    public UiNode Size(float width, float height) { Rect.sizeDelta = new Vector2(width, height); return this; }

    public UiNode At(float x, float y) { Rect.anchoredPosition = new Vector2(x, y); return this; }

    /// <summary>Anchors (and pivot) at one point of the parent, 0..1 each.</summary>
    public UiNode Anchor(float x, float y) { Rect.anchorMin = Rect.anchorMax = new Vector2(x, y); Rect.pivot = new Vector2(x, y); return this; }

    /// <summary>Fills the parent, inset by the margins.</summary>
    public UiNode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) { Rect.Stretch(left, bottom, right, top); return this; }

    public UiNode Pivot(float x, float y) { Rect.pivot = new Vector2(x, y); return this; }

    public UiNode Scale(float s) { GameObject.transform.localScale = new Vector3(s, s, 1); return this; }

    public UiNode Active(bool active) { GameObject.SetActive(active); return this; }

    public UiNode With<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();
        setup?.Invoke(c);
        return this;
    }

    public T Get<T>() where T : class => GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public UiNode Find(string path) => new(GameObject.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"'{Name}' has no child '{path}'"));

    public static implicit operator GameObject(UiNode node) => node.GameObject;
}

/// <summary>Small builders for templates, drawn from the content's UI art.</summary>
public static class Ui
{
    public const int TitleSize = 60;
    public const int BodySize = 40;
    public const int SmallSize = 32;
    public const float MinTouch = 96f;

    public static Sprite? Sprite(string path)
    {
        var s = Resources.Load<Sprite>(path);
        if (s == null) Debug.LogWarning($"UI picture '{path}' is missing");
        return s;
    }

    public static UiNode Node(string name) => new(GameObject.CreateUI(name));

    /// <summary>Makes a template root fill the screen.</summary>
    public static UiNode Root(GameObject root) => new UiNode(root).Stretch();

    public static UiNode Image(string name, string? sprite, Color? tint = null)
    {
        var node = Node(name);
        var pic = sprite == null ? null : Sprite(sprite);
        node.With<Image>(img =>
        {
            img.sprite = pic;
            img.color = tint ?? Color.white;
            img.type = pic != null && HasBorder(pic) ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        });
        if (pic != null) node.Size(pic.LayoutSize.x, pic.LayoutSize.y);
        return node;
    }

    /// <summary>A picture at a given size, keeping its aspect.</summary>
    public static UiNode Icon(string name, string sprite, float size) =>
        Image(name, sprite).Size(size, size).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });

    public static UiNode Panel(string name, float width, float height, string sprite = "UI/Panel") => Image(name, sprite).Size(width, height);

    public static UiNode Text(string name, string text, int size = BodySize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = Node(name);
        node.With<Text>(t =>
        {
            t.text = text;
            t.fontSize = Math.Max(28, size);
            t.color = color ?? Palette.Cocoa;
            t.alignment = alignment;
            t.raycastTarget = false;
            // a longer translation shrinks to its box instead of spilling out of it
            t.resizeTextForBestFit = true;
            t.resizeTextMaxSize = t.fontSize;
            t.resizeTextMinSize = Math.Min(t.fontSize, Math.Max(22, (int)(t.fontSize * 0.55f)));
        });
        return node;
    }

    /// <summary>Cream text with a dark outline, readable on pictures and coloured buttons.</summary>
    public static UiNode Label(string name, string text, int size = BodySize) =>
        Text(name, text, size, Palette.Cream).With<Text>(t => { t.outlineColor = Palette.Cocoa.WithAlpha(0.85f); t.outlineWidth = 3f; });

    /// <summary>A game button: a sliced picture, an optional label, the pressed squash and click sound.</summary>
    public static UiNode Button(string name, string sprite = "UI/ButtonGreen", string? label = null, float width = 320, float height = 120, int labelSize = 44)
    {
        var node = Image(name, sprite).Size(Math.Max(width, MinTouch), Math.Max(height, MinTouch));
        node.With<AnimationButton>(b => b.targetGraphic = node.Get<Image>());
        if (label != null) node.Children(Label("Text", label, labelSize).Stretch(16, 8, 16, 8));
        return node;
    }

    /// <summary>A round button carrying one icon.</summary>
    public static UiNode IconButton(string name, string icon, float size = 120, string? background = null)
    {
        var node = background == null ? Node(name).With<Image>(i => { i.color = Color.clear; }) : Image(name, background);
        node.Size(Math.Max(size, MinTouch), Math.Max(size, MinTouch));
        node.With<AnimationButton>(b => b.targetGraphic = node.Get<Image>());
        node.Children(Icon("Icon", icon, size * 0.8f));
        return node;
    }

    /// <summary>A currency pill: icon on the left, the number ("Num") beside it.</summary>
    public static UiNode Counter(string name, string icon, string value, float width = 260)
    {
        return Image(name, "UI/TopBar").Size(width, 96).Children(
            Icon("Icon", icon, 88).Anchor(0, 0.5f).At(-8, 0),
            // one line: a long balance shrinks a little (never below the smallest readable size) instead of wrapping
            Label("Num", value, 40).Stretch(84, 0, 16, 0).With<Text>(t =>
            {
                t.alignment = TextAnchor.MiddleCenter;
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.resizeTextForBestFit = true;
                t.resizeTextMinSize = 28;
                t.resizeTextMaxSize = 40;
            }));
    }

    /// <summary>A full-screen dimming backdrop that also catches taps meant for what lies below.</summary>
    public static UiNode Dim(string name = "BG") => Image(name, "UI/White", Palette.Dim).Stretch();

    /// <summary>A paper window with a ribbon title ("Title/Text") across its top edge.</summary>
    public static UiNode Window(string name, float width, float height, string? title = null)
    {
        var window = Panel(name, width, height);
        if (title != null)
            window.Children(Image("Title", "UI/TitleRibbon").Size(Math.Min(width - 80, 620), 130).Anchor(0.5f, 1f).At(0, 50).Children(
                TitleLabel(title)));
        return window;
    }

    /// <summary>
    /// A window's ribbon caption: kept inside the ribbon's raised band (the tails are not room for text) and
    /// shrunk to one line there, so a long caption (an English one, say) never spills over the ribbon.
    /// </summary>
    public static UiNode TitleLabel(string title) =>
        Label("Text", title, TitleSize).Stretch(90, 22, 90, 8).With<Text>(t =>
        {
            t.resizeTextForBestFit = true;
            t.resizeTextMaxSize = TitleSize;
            t.resizeTextMinSize = 36;
        });

    /// <summary>The berry-red round close button for a window's top-right corner.</summary>
    public static UiNode CloseButton(string name = "Close") => IconButton(name, "UI/Close", 112).Anchor(1f, 1f).At(30, 30);

    /// <summary>A node filling its parent.</summary>
    public static UiNode Fill(string name) => Node(name).Stretch();

    /// <summary>A picture that lets taps through (unless told otherwise), sliced when its art has borders.</summary>
    public static UiNode Picture(string name, string? sprite, Color? tint = null) => Image(name, sprite, tint).Raycast(false);

    /// <summary>A plain squash-on-press button on a picture (no double-tap guard), its picture the hit area.</summary>
    public static UiNode PressButton(string name, string? sprite, Color? tint = null)
    {
        var node = Image(name, sprite, tint).Raycast(true);
        node.With<Button>(b =>
        {
            b.targetGraphic = node.Get<Image>();
            b.transition = Selectable.Transition.Scale;
            b.pressedScale = 0.85f;
        });
        return node;
    }

    /// <summary>A press button carrying one centred icon ("Icon").</summary>
    public static UiNode PressIcon(string name, string plate, string icon, float size, float iconSize) =>
        PressButton(name, plate).Size(size, size).Children(Picture("Icon", icon).Size(iconSize, iconSize).At(0, 4));

    /// <summary>A wide press button: an icon ("Icon") on the left, when given, and an outlined caption ("Caption").</summary>
    public static UiNode CaptionButton(string name, string plate, string caption, string? icon, float width, float height, int fontSize = 44)
    {
        var node = PressButton(name, plate).Size(Math.Max(width, MinTouch), Math.Max(height, MinTouch));
        var iconSize = Math.Min(height - 30, 96);
        var offset = icon != null ? iconSize / 2 + 8 : 0;
        if (icon != null) node.Children(Picture("Icon", icon).Pin(0, 0.5f).At(24 + iconSize / 2, 4).Size(iconSize, iconSize));
        node.Children(Label("Caption", caption, fontSize).Size(width - offset * 2 - 20, height).At(offset, 4));
        return node;
    }

    /// <summary>A bar filled from the left: its back picture and the fill ("Image") inset inside it.</summary>
    public static UiNode Bar(string name, float width, float height, string fillName = "Image") => Bar(name, width, height, out _, fillName);

    /// <summary>A bar as <see cref="Bar(string, float, float, string)"/>, handing back its fill.</summary>
    public static UiNode Bar(string name, float width, float height, out UiNode fill, string fillName = "Image")
    {
        fill = Picture(fillName, "UI/BarFill").Stretch(6, 6, 6, 6).Filled(Engine.UI.Image.FillMethod.Horizontal);
        return Picture(name, "UI/BarBack").Size(width, height).Children(fill);
    }

    /// <summary>Makes a template root a full-screen dim that catches every tap meant for what lies below.</summary>
    public static UiNode DimRoot(GameObject root) =>
        Root(root).With<Image>(i => { i.sprite = Sprite("UI/White"); i.color = Palette.Dim; i.raycastTarget = true; });

    private static bool HasBorder(Sprite s) => s.border.x > 0 || s.border.y > 0 || s.border.z > 0 || s.border.w > 0;
}
