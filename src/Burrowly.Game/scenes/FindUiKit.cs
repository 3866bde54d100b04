/*
 * Creates UI nodes directly under a given parent transform and returns the component the caller
 * needs next. Rect is the base that places a node by one anchor point, a centre position and a
 * size; the picture, label, button and bar helpers build on it and add their components.
 * CaptionButton in turn combines Button, Image and Label.
 */
using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Scenes;

/// <summary>
/// Small building blocks for the menu, find-mode and guidance templates: rects placed by anchor and size,
/// pictures, labels and pressable buttons in the house style (cream paper, wood, leaf green, berry red).
/// </summary>
internal static class FindUiKit
{
    public static readonly Color Cocoa = Color.FromHex("#4A2F1D");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Shade = new(0, 0, 0, 0.45f);

    /// <summary>
    /// With both anchors on one point, sizeDelta is the real size and pos runs from the anchor to
    /// the node's centre. Anchor (1, 1), pos (-40, -40) and size 110 put the centre 40 units inside
    /// the parent's corner and the outer edges 15 beyond it.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Centre(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        rt.Stretch();
        return rt;
    }

    public static Sprite? Art(string path) => Resources.Load<Sprite>(path);

    public static Image Picture(RectTransform rt, string? sprite, Color? color = null, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite != null ? Art(sprite) : null;
        // Sprites with a border are drawn sliced, so their corners keep their shape when the rect
        // is larger than the art. The type needs its full name because Image alone finds the
        // method below.
        if (img.sprite != null && !img.sprite.border.Equals(Vector4.zero)) img.type = Burrowly.Engine.UI.Image.Type.Sliced;
        img.color = color ?? Color.white;
        // Off unless asked for, so decoration does not swallow taps meant for what lies under it.
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null) =>
        Picture(Rect(parent, name, anchor, pos, size), sprite, color);

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 pos, Vector2 size,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? Cocoa;
        if (outline)
        {
            t.outlineColor = Color.FromHex("#4A2F1D");
            t.outlineWidth = 4;
        }
        return t;
    }

    /// <summary>A button that squashes when pressed; its background picture is the hit area.</summary>
    public static Button Button(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var img = Picture(rt, sprite, color, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Selectable.Transition.Scale;
        b.pressedScale = 0.85f;
        return b;
    }

    /// <summary>A wide button with an optional icon on the left and a caption.</summary>
    public static Button CaptionButton(Transform parent, string name, string sprite, string caption, string? icon,
        Vector2 anchor, Vector2 pos, Vector2 size, int fontSize = 44)
    {
        var b = Button(parent, name, sprite, anchor, pos, size);
        // A button 150 high gives min(120, 96) = 96, one 100 high gives 70.
        var iconSize = Math.Min(size.y - 30, 96);
        if (icon != null) Image(b.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(24 + iconSize / 2, 4), new Vector2(iconSize, iconSize));
        var offset = icon != null ? iconSize / 2 + 8 : 0;
        // On a 560-wide button with a 96-unit icon the offset is 56 and the caption 560 - 112 - 20
        // = 428 wide. It runs from 122 to 550, just past the icon's right edge at 120. Without an
        // icon it is centred and 20 narrower than the button.
        Label(b.transform, "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), new Vector2(offset, 4), new Vector2(size.x - offset * 2 - 20, size.y),
            Cream, outline: true);
        return b;
    }

    /// <summary>A picture bar filled from the left; the fill is the first child.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, out RectTransform root)
    {
        root = Rect(parent, name, anchor, pos, size);
        Picture(root, "UI/BarBack");
        var fill = Picture(Stretch(root, "Image"), "UI/BarFill");
        // Set after Picture, which may have chosen Sliced for the same sprite. fillAmount then
        // decides how much shows: 0 is empty, 0.25 a quarter.
        fill.type = Burrowly.Engine.UI.Image.Type.Filled;
        fill.fillMethod = Burrowly.Engine.UI.Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    /// <summary>
    /// Hands back the same component after running set on it, so settings can be chained onto the
    /// call that created it.
    /// </summary>
    public static T With<T>(this T component, Action<T> set) where T : Component
    {
        set(component);
        return component;
    }
}
