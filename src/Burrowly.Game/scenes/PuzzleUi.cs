/*
 * Creates UI nodes under a given parent and adds the graphic, text or button they need. Node is
 * the base: the named Picture overload, Label and Button go through it for placement, while
 * Stretch makes a node that fills its parent instead. Button combines the others, with a plate on
 * its own node and an optional icon and caption as children. No state is kept between calls; the
 * colours are shared constants.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Scenes;

/// <summary>Small layout helpers for the puzzle scene and its templates (sizes in reference pixels).</summary>
internal static class PuzzleUi
{
    public static readonly Color Cocoa = Color.FromHex("#4A2F1D");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Gold = Color.FromHex("#F7C548");

    public static RectTransform Node(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        // Both anchors take the same point, by default the parent's centre. With no distance
        // between them, sizeDelta is the node's actual size and does not follow the parent.
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        return rt;
    }

    public static Image Picture(RectTransform node, string? sprite, Color? color = null, bool raycast = false)
    {
        var image = node.gameObject.AddComponent<Image>();
        image.sprite = sprite == null ? null : Resources.Load<Sprite>(sprite);
        // Any border above zero switches to slicing, so rounded corners keep their shape when the
        // plate is resized. A sprite without borders, or no sprite, keeps the default type.
        if (image.sprite != null && image.sprite.border.x + image.sprite.border.y + image.sprite.border.z + image.sprite.border.w > 0)
            image.type = Image.Type.Sliced;
        image.color = color ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    public static Image Picture(string name, Transform parent, string? sprite, Vector2 pos, Vector2 size, Color? color = null, bool raycast = false, Vector2? anchor = null) =>
        Picture(Node(name, parent, pos, size, anchor), sprite, color, raycast);

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 pos, Vector2 size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Node(name, parent, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        // Keeps text readable: a request for 20 becomes 28, while 40 stays 40.
        t.fontSize = Math.Max(28, fontSize);
        t.color = color ?? Cocoa;
        t.alignment = align;
        return t;
    }

    /// <summary>A button on a rounded plate with an optional icon and caption; presses squash it a little.</summary>
    public static Button Button(string name, Transform parent, string plate, Vector2 pos, Vector2 size, string? icon = null, string? caption = null, Vector2? anchor = null)
    {
        var node = Node(name, parent, pos, size, anchor);
        // The plate takes raycasts and is what receives the press; the icon is created with
        // raycasts off, so it does not get in the way.
        var image = Picture(node, plate, raycast: true);
        var button = node.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = Selectable.Transition.Scale;
        button.pressedScale = 0.85f;
        if (icon != null)
        {
            // Alone, the icon takes 62% of the plate in both directions and sits in the middle.
            // Beside a caption it is a square based on the height: a 360 × 130 button gets an icon
            // of 80.6, centred at x = -180 + 71.5 = -108.5.
            var iconSize = caption == null ? size * 0.62f : new Vector2(size.y * 0.62f, size.y * 0.62f);
            var iconPos = caption == null ? Vector2.zero : new Vector2(-size.x / 2 + size.y * 0.55f, 4);
            Picture("Icon", node, icon, iconPos, iconSize);
        }
        if (caption != null)
        {
            var textPos = icon == null ? new Vector2(0, 4) : new Vector2(size.y * 0.3f, 4);
            // With an icon the caption gives up one button height of width and shifts right: on
            // 360 × 130 it is 230 wide, centred at x = 39. Without one it is 320 wide and centred.
            var label = Label("Text", node, caption, 40, textPos, new Vector2(size.x - (icon == null ? 40 : size.y), size.y - 20), Cream);
            label.outlineColor = new Color(0, 0, 0, 0.35f);
        }
        return button;
    }
}
