/*
 * Builds one UI scene, makes a single named change to it, and compares two draw lists for the
 * frame that follows. One list comes from a builder that already drew the scene before the change,
 * the other from a new builder asked to build afresh. Build makes the scene, Changes supplies the
 * names, Apply turns a name into an edit, and Describe turns each list into text for comparing.
 * The order matters: the first builder must have drawn before the edit, or it would hold nothing
 * that could go stale.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Rendering;

/// <summary>
/// Frames keep rects, layout passes and each object's draw roles until something they depend on changes. After
/// each kind of change, the next frame's draw list is the one built with nothing kept.
/// </summary>
public class KeptValuesTests
{
    /// <summary>
    /// Handles to the objects that Apply edits, so that a change needs no lookup by name in the
    /// hierarchy.
    /// </summary>
    private sealed class Scene
    {
        public required Canvas Canvas;
        public required RectTransform Panel, Column, Inner;
        public required Image[] Rows;
        public required Image Badge;
        public required Transform Elsewhere;
    }

    // a panel holding a column laid out by a group (rows, one row with a picture inside), and an empty rect elsewhere
    private static Scene Build()
    {
        var canvas = Canvas.Create();
        var panel = Rect("Panel", canvas.transform, Vector2.zero, new Vector2(600, 900));
        panel.gameObject.AddComponent<Image>().sprite = Sprite(16, 16);
        var column = Rect("Column", panel, Vector2.zero, new Vector2(400, 800));
        column.anchorMin = Vector2.zero;
        column.anchorMax = Vector2.one;
        // With the anchors stretched over the panel, sizeDelta is added to the parent's size: 600
        // × 900 less 100 each way gives 500 × 800. The column therefore follows every resize of
        // the panel, and its group has to lay the rows out again.
        column.sizeDelta = new Vector2(-100, -100);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = true;
        var rows = new Image[4];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Rect("Row" + i, column, Vector2.zero, new Vector2(100, 100));
            rows[i] = row.gameObject.AddComponent<Image>();
            // Sliced images place inner vertices by their borders, so a stale row rect shows up in
            // more than the four corners.
            rows[i].sprite = Sprite(32, 16, border: new Vector4(4, 4, 4, 4));
            rows[i].type = Image.Type.Sliced;
        }
        var inner = Rect("Inner", rows[1].transform, Vector2.zero, new Vector2(20, 20));
        // Anchored across the full width and the lower half of row 1, so this rect depends on a
        // size that the layout group gives to its parent.
        inner.anchorMin = new Vector2(0, 0);
        inner.anchorMax = new Vector2(1, 0.5f);
        var badge = inner.gameObject.AddComponent<Image>();
        badge.sprite = Sprite(8, 8);
        var elsewhere = Rect("Elsewhere", canvas.transform, new Vector2(300, -700), new Vector2(300, 300));
        return new Scene { Canvas = canvas, Panel = panel, Column = column, Inner = inner, Rows = rows, Badge = badge, Elsewhere = elsewhere };
    }

    /// <summary>
    /// Each name must match a case in Apply exactly. The switch has no default, so an unmatched
    /// name would leave the scene untouched and the test would compare two lists of the same
    /// unchanged scene.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "the panel is resized", "the column's anchors change", "a row is hidden", "a row is shown again",
        "a row moves to the top", "the picture's row moves under another parent", "the panel gets a group half faded",
        "the group is switched off", "the column gets a rect mask", "the column gets a mask", "the row's image is switched off",
        "a second canvas overrides sorting on a row", "the layout group is switched off", "a row is destroyed",
        "the panel is scaled", "the picture's pivot changes",
    };

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "the panel is resized": s.Panel.sizeDelta = new Vector2(500, 700); break;
            case "the column's anchors change": s.Column.anchorMax = new Vector2(0.8f, 1); break;
            case "a row is hidden": s.Rows[2].gameObject.SetActive(false); break;
            // Both calls fall between two frames, so the row ends as active as it began, although
            // it was switched twice.
            case "a row is shown again": s.Rows[2].gameObject.SetActive(false); s.Rows[2].gameObject.SetActive(true); break;
            case "a row moves to the top": s.Rows[3].transform.SetAsFirstSibling(); break;
            // Passing false keeps the row's local values instead of its world position. The row
            // leaves the layout group and takes the picture with it, so the remaining rows and the
            // moved branch are both affected.
            case "the picture's row moves under another parent": s.Rows[1].transform.SetParent(s.Elsewhere, false); break;
            case "the panel gets a group half faded": s.Panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "the group is switched off":
                // The alpha is set before the group is disabled, so this case has a faded value
                // present on a component that is off.
                var g = s.Panel.gameObject.AddComponent<CanvasGroup>();
                g.alpha = 0.5f;
                g.enabled = false;
                break;
            case "the column gets a rect mask": s.Column.gameObject.AddComponent<RectMask2D>(); break;
            case "the column gets a mask":
                s.Column.gameObject.AddComponent<Image>().sprite = Sprite(16, 16);
                s.Column.gameObject.AddComponent<Mask>();
                break;
            case "the row's image is switched off": s.Rows[0].enabled = false; break;
            case "a second canvas overrides sorting on a row":
                var c = s.Rows[0].gameObject.AddComponent<Canvas>();
                c.overrideSorting = true;
                c.sortingOrder = 5;
                break;
            case "the layout group is switched off":
                // The panel is resized as well, so the column's rect changes while its group is
                // off and cannot lay the rows out to fit.
                s.Column.GetComponent<VerticalLayoutGroup>()!.enabled = false;
                s.Panel.sizeDelta = new Vector2(500, 700);
                break;
            case "a row is destroyed": Object.Destroy(s.Rows[0].gameObject); break;
            case "the panel is scaled": s.Panel.localScale = new Vector3(0.5f, 0.75f, 1); break;
            case "the picture's pivot changes": s.Inner.pivot = new Vector2(0, 1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_draw_list_is_the_list_built_afresh(string change)
    {
        using var game = NewGame();
        var scene = Build();
        var kept = new DrawListBuilder();
        game.RunFrames(2);
        // This build fills what the builder keeps, and its result is not needed. Without it the
        // later Build would be the builder's first and could not reuse anything.
        kept.Build(game.Runtime);

        Apply(scene, change);
        game.RunFrames(1);
        // Both lists are built after the same frame with no edit between them, so a difference can
        // only come from what was kept.
        var a = Describe(kept.Build(game.Runtime));
        var b = Describe(new DrawListBuilder().BuildAfresh(game.Runtime));
        Assert.Equal(b, a);
    }

    /// <summary>
    /// Writes one line per command, in draw order, so a failure shows which command differs.
    /// Vertices are written by value and VertexStart is not, so only their content counts. A
    /// property left out of the line is not compared.
    /// </summary>
    private static List<string> Describe(DrawList list)
    {
        var lines = new List<string>();
        foreach (var c in list.CommandSpan)
        {
            var line = $"{c.Kind} {c.Source?.name} {c.Texture?.name} stencil {c.StencilRef} clip {(c.HasClip ? c.Clip.ToString() : "none")}";
            for (var v = c.VertexStart; v < c.VertexStart + c.VertexCount; v++) line += " " + list.Vertices[v];
            lines.Add(line);
        }
        return lines;
    }
}
