/*
 * Builds a self-contained demo scene in code and keeps it moving. Install registers the builder
 * under the scene index and loads it; Build then lays out one canvas from top to bottom through
 * small helpers that create a placed node, put a picture or a label on it, and return it for
 * further set-up. Movement comes from two sources: tweens started during the build (icon pulse,
 * gift glow, click punch) and two components that compute their state from the clock on each
 * update (the bobbing rabbit and the filling bar).
 */
using Burrowly.Engine.Assets;
using Burrowly.Engine.Mathematics;
using Burrowly.Engine.EventSystems;

namespace Burrowly.Desktop;

/// <summary>
/// A small scene that shows the window working before (or without) the game: a backdrop, a framed picture,
/// Chinese text, a button that pulses and counts clicks, a clipped scrolling row and a filling bar.
/// </summary>
internal static class DemoScene
{
    public const int SceneIndex = 0;

    /// <summary>
    /// Registration comes first because LoadNow finds the scene by the index it was registered
    /// under.
    /// </summary>
    public static void Install(EngineRuntime rt)
    {
        rt.Scenes.Register(SceneIndex, "Demo", _ => Build());
        rt.Scenes.LoadNow(SceneIndex);
    }

    /// <summary>
    /// Both anchors sit on one point, so the size is the node's real size and does not follow the
    /// parent's, while the position is an offset from that point. With anchor (0.5, 1), for
    /// example, y = -90 means 90 units below the middle of the parent's top edge.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.anchorMin = anchor; rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    private static Image Picture(GameObject go, string sprite, Image.Type type = Image.Type.Simple, Color? tint = null)
    {
        var img = go.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(sprite);
        img.type = type;
        img.color = tint ?? Color.white;
        // Without a sprite an untinted picture would be a plain white block; a sand colour stands
        // in for it, and a tint that was passed in is kept.
        if (img.sprite == null) img.color = tint ?? Color.FromHex("#E8D3B0");
        return img;
    }

    private static Text Label(GameObject go, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align;
        return t;
    }

    private static void Build()
    {
        var canvas = GameObject.CreateUI("DemoCanvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.rectTransform!;
        // Clicks on the button and drags on the list are delivered through the event system, so
        // one has to exist.
        EventSystem.EnsureExists();

        var back = GameObject.CreateUI("Backdrop", root);
        back.rectTransform!.Stretch();
        Picture(back, "Backdrops/HomeDay", tint: null);

        var cream = Color.FromHex("#FFF6E5");
        var cocoa = Color.FromHex("#4A2F1D");

        // top bar with currencies
        var top = Ui("TopBar", root, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 120));
        Picture(top, "UI/TopBar", Image.Type.Sliced);
        Counter(top.transform, "Gold", "UI/Gold", "1,280", new Vector2(-300, 0));
        Counter(top.transform, "Diamond", "UI/Diamond", "36", new Vector2(0, 0));
        Counter(top.transform, "Star", "UI/Star", "12", new Vector2(300, 0));

        var ribbon = Ui("Title", root, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(820, 150));
        Picture(ribbon, "UI/TitleRibbon", Image.Type.Sliced);
        var titleText = Label(Ui("Text", ribbon.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(760, 110)), (StartTexts.English ? "Welcome to Burrowly" : "欢迎来到 Burrowly"), 60, cream);
        titleText.outlineColor = Color.FromHex("#8A5A2B"); titleText.outlineWidth = 4;

        // the framed card: picture and a paragraph
        var panel = Ui("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 290), new Vector2(900, 600));
        Picture(panel, "UI/Panel", Image.Type.Sliced);
        // Glow, portrait, ring and rabbit lie over one another near the same point of the panel,
        // and are created from back to front.
        var glow = Ui("Glow", panel.transform, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(300, 300));
        Picture(glow, "UI/Glow", tint: new Color(1, 0.9f, 0.5f, 0.8f));
        // the portrait sits in a round window: a circle mask clips a sky-and-meadow picture through the stencil
        var portrait = Ui("Portrait", panel.transform, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(250, 250));
        Picture(portrait, "UI/Circle");
        // The circle only gives the mask its shape; with its graphic hidden, just the masked child
        // is seen.
        portrait.AddComponent<Mask>().showMaskGraphic = false;
        // Far larger than its 250-unit window and moved down by 330, so the window shows a part of
        // the upper half: from 205 to 455 above the picture's centre, where the top edge is at
        // 500.
        var meadow = Ui("Meadow", portrait.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(560, 1000));
        Picture(meadow, "Backdrops/HomeDay");
        // At 266 against 250 units, the ring reaches 8 units beyond the portrait on each side and
        // so covers the edge of the mask.
        var ring = Ui("Ring", panel.transform, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(266, 266));
        Picture(ring, "UI/Ring", tint: Color.FromHex("#C98A4B"));
        // A child of the panel, not of the portrait, so the circle mask does not clip it while it
        // bobs or is punched.
        var rabbit = Ui("Rabbit", panel.transform, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(200, 200));
        Picture(rabbit, "UI/Rabbit");
        rabbit.AddComponent<DemoBob>();
        var body = Ui("Body", panel.transform, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(780, 260));
        Label(body, (StartTexts.English ? "The bunny's home needs your help! Finish jigsaw and hidden-object levels, win stars, coins and diamonds, and make the little house cosy." : "小兔子的家需要你的帮助！完成拼图和找物关卡，赢得星星、金币和钻石，把小屋布置得温馨舒适。"), 40, cocoa);

        // scrolling row of items, clipped by a mask
        var view = Ui("ScrollView", root, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 200));
        Picture(view, "UI/PanelDark", Image.Type.Sliced);
        var viewport = Ui("Viewport", view.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(860, 170));
        viewport.AddComponent<RectMask2D>();
        // The width is 12 slots of 170 units and must change together with the icon list below, or
        // the scroll range no longer fits the row.
        var content = Ui("Content", viewport.transform, new Vector2(0, 0.5f), Vector2.zero, new Vector2(12 * 170, 170));
        // With the pivot on the left edge, the content's x position is where the row begins in the
        // viewport.
        content.rectTransform!.pivot = new Vector2(0, 0.5f);
        string[] icons = ["UI/Gold", "UI/Diamond", "UI/Star", "UI/Gift", "UI/Heart", "UI/Puzzle", "UI/Find", "UI/Shop", "UI/Bag", "UI/Clock", "UI/Hint", "UI/Magnifier"];
        for (var i = 0; i < icons.Length; i++)
        {
            // Slots are 150 wide on a 170 pitch, which leaves gaps of 20. Centres run from 85 for
            // the first to 85 + 11 * 170 = 1955 for the last, whose right edge at 2030 stays
            // inside the 2040-unit content.
            var slot = Ui("Slot" + i, content.transform, new Vector2(0, 0.5f), new Vector2(85 + i * 170, 0), new Vector2(150, 150));
            Picture(slot, "UI/Slot", Image.Type.Sliced);
            var icon = Picture(Ui("Icon", slot.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100)), icons[i]);
            if (icons[i] == "UI/Gift")
            {
                // the glow material the game uses on highlighted things, breathing
                var glowMaterial = new Burrowly.Engine.Rendering.Material("UI/Glow");
                glowMaterial.SetFloat("_Visbility", 0.2f);
                icon.material = glowMaterial;
                // Runs from 0.2 to 0.8 in 0.9 s and back again, without end. The material was
                // created for this icon alone, so the other icons do not breathe with it.
                Tweens.To(() => glowMaterial.GetFloat("_Visbility"), v => glowMaterial.SetFloat("_Visbility", v), 0.8f, 0.9f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        // Starts the row 60 units to the left, which cuts into the first slot (10 to 160 becomes
        // -50 to 100) and hints that the list can be dragged.
        content.rectTransform!.anchoredPosition = new Vector2(-60, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.rectTransform; scroll.viewport = viewport.rectTransform; scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;

        // a filling bar
        var bar = Ui("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(760, 64));
        Picture(bar, "UI/BarBack", Image.Type.Sliced);
        var fill = Ui("Fill", bar.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(748, 52));
        // The Filled type is what makes fillAmount, set by DemoFill, show as a partly drawn bar.
        var fillImage = Picture(fill, "UI/BarFill", Image.Type.Filled);
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        fillImage.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.AddComponent<DemoFill>().image = fillImage;
        var barText = Label(Ui("Text", bar.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(740, 60)), (StartTexts.English ? "Loading…" : "加载中…"), 32, cocoa);
        barText.outlineColor = cream; barText.outlineWidth = 3;
        // Set only now because the label is created after the fill, to lie on top of it; DemoFill
        // accepts a null label until then.
        fill.GetComponent<DemoFill>()!.label = barText;

        // the button: pulses, and counts clicks
        var button = Ui("PlayButton", root, new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(520, 170));
        Picture(button, "UI/ButtonGreen", Image.Type.Sliced);
        var play = Ui("Icon", button.transform, new Vector2(0, 0.5f), new Vector2(95, 4), new Vector2(90, 90));
        Picture(play, "UI/Play");
        var buttonText = Label(Ui("Text", button.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 6), new Vector2(380, 120)), (StartTexts.English ? "Play" : "开始游戏"), 58, Color.white);
        buttonText.outlineColor = Color.FromHex("#3E7D36"); buttonText.outlineWidth = 4;
        var clickable = button.AddComponent<Button>();
        clickable.transition = Selectable.Transition.Scale;
        clickable.pressedScale = 0.85f;
        // Captured by the click listener, so the count lives as long as the listener and starts at
        // zero with each build.
        var clicks = 0;
        clickable.onClick.AddListener(() =>
        {
            clicks++;
            buttonText.text = (StartTexts.English ? $"Clicked {clicks} times" : $"点击了 {clicks} 次");
            // Finishing a punch that is still running puts the scale back to its resting value
            // first; otherwise quick clicks would start from a half-punched size and the rabbit
            // could stay distorted.
            Tweens.Kill(rabbit.transform, complete: true);
            rabbit.transform.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.6f, 8);
        });
        // a slow breathing pulse invites the click
        play.transform.ScaleTo(1.12f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var hint = Ui("Hint", root, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(940, 86));
        Picture(hint, "UI/RoundRect", Image.Type.Sliced, new Color(0.29f, 0.18f, 0.11f, 0.72f));
        Label(Ui("Text", hint.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(900, 80)), (StartTexts.English ? "Demo scene · drag the list · F11 full screen · F3 frame rate · Esc back" : "演示场景 · 拖动列表 · F11 全屏 · F3 帧率 · Esc 返回"), 32, cream);
    }

    /// <summary>
    /// The icon is placed from the box's left edge and the value is shifted 35 units right of the
    /// centre to make room for it.
    /// </summary>
    private static void Counter(Transform parent, string name, string icon, string value, Vector2 at)
    {
        var box = Ui(name, parent, new Vector2(0.5f, 0.5f), at, new Vector2(260, 90));
        Picture(box, "UI/RoundRect", Image.Type.Sliced, new Color(0.29f, 0.18f, 0.11f, 0.35f));
        Picture(Ui("Icon", box.transform, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(84, 84)), icon);
        var t = Label(Ui("Value", box.transform, new Vector2(0.5f, 0.5f), new Vector2(35, 0), new Vector2(170, 80)), value, 40, Color.white);
        t.outlineColor = Color.FromHex("#4A2F1D"); t.outlineWidth = 3;
    }
}

/// <summary>A gentle bob so the picture visibly lives.</summary>
internal sealed class DemoBob : ScriptComponent
{
    /// <summary>
    /// The resting position, read once in Start. Update adds its offset to this and not to the
    /// current position, so the bob cannot drift.
    /// </summary>
    private Vector2 _home;
    protected override void Start() => _home = ((RectTransform)transform).anchoredPosition;
    protected override void Update()
    {
        var rt = (RectTransform)transform;
        // Moves up to 12 units either way about every 2.9 s (2π / 2.2), while the tilt below takes
        // about 4.8 s (2π / 1.3), so the two do not move in step.
        rt.anchoredPosition = _home + new Vector2(0, 12 * MathF.Sin(Time.time * 2.2f));
        rt.localEulerAngles = new Vector3(0, 0, 4 * MathF.Sin(Time.time * 1.3f));
    }
}

/// <summary>Fills the bar over four seconds, again and again.</summary>
internal sealed class DemoFill : ScriptComponent
{
    public Image? image;
    public Text? label;
    protected override void Update()
    {
        if (image == null) return;
        // One unit takes 4 s and the cycle wraps at 1.15, so it repeats every 4.6 s. The part from
        // 1 to 1.15 keeps the bar full for 0.6 s, long enough to read the finished text; the 0.62
        // makes the bar start well filled at time zero.
        var f = Mathf.Repeat(Time.time / 4f + 0.62f, 1.15f);
        image.fillAmount = Mathf.Clamp01(f);
        if (label != null) label.text = f >= 1 ? (StartTexts.English ? "Ready!" : "准备就绪！") : (StartTexts.English ? $"Loading… {image.fillAmount * 100:0}%" : $"加载中… {image.fillAmount * 100:0}%");
    }
}
