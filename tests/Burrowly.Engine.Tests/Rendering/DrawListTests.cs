/*
 * Checks what DrawListBuilder produces from a scene: commands, vertices, clips, stencil values and
 * text items. A test starts a headless game, builds a few objects with the fixture's helpers,
 * calls Build and looks up the commands of one component. Positions come out in screen pixels with
 * y pointing up, and the screen centre is (540, 960), so expected edges follow from centre and
 * size. Some text tests stop earlier and check line breaking or font size directly. A builder
 * refills the same list on each Build, so values needed later are copied first.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;
using Rect = Burrowly.Engine.Mathematics.Rect;

namespace Burrowly.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Fails on no command as well as on several, so each use also checks that the component is
    /// drawn by exactly one.
    /// </summary>
    private static DrawCommand Only(DrawList list, Component c) => Assert.Single(list.CommandsOf(c));

    /// <summary>
    /// The image is 400 by 400 around (540, 960), so it covers x 340 to 740 and y 760 to 1160. The
    /// fill tests take their expected numbers from that.
    /// </summary>
    private static Image Filled(Canvas canvas, Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        var img = ImageAt("Fill", canvas, new Vector2(540, 960), new Vector2(400, 400));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0.75f)]
    [InlineData(Image.FillMethod.Radial180, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0.5f)]
    [InlineData(Image.FillMethod.Horizontal, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 0.6f)]
    public void Filled_images_cover_the_filled_share_of_their_rect(Image.FillMethod method, float amount)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = Filled(canvas, method, 0, true, amount);
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, img);
        // The full image covers 160000 square pixels, so a fill of 0.125 must cover 20000. Area
        // alone would not notice a misplaced shape, so the next check keeps each vertex inside the
        // rectangle, with 0.1 of slack.
        Assert.Equal(400 * 400 * amount, list.AreaOf(cmd), 0);
        Assert.All(list.VerticesOf(cmd), p => Assert.True(p.x >= 339.9f && p.x <= 740.1f && p.y >= 759.9f && p.y <= 1160.1f));
    }

    [Theory]
    [InlineData(2, true, 1, 1)]    // from the top, clockwise: the top-right quarter
    [InlineData(2, false, -1, 1)]  // from the top, counter-clockwise: the top-left quarter
    [InlineData(0, true, -1, -1)]  // from the bottom, clockwise: the bottom-left quarter
    public void A_radial_fill_starts_at_its_origin_and_turns_the_chosen_way(int origin, bool clockwise, int sx, int sy)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = Filled(canvas, Image.FillMethod.Radial360, origin, clockwise, 0.25f);
        var list = new DrawListBuilder().Build();
        foreach (var p in list.VerticesOf(Only(list, img)))
        {
            // Multiplying by the sign folds both directions into one test: with sx = 1 the point
            // must not be left of 540, with sx = -1 not right of it. A quarter fill lies wholly in
            // one quadrant, so this holds for all its vertices.
            Assert.True((p.x - 540) * sx >= -0.01f, $"x of {p}");
            Assert.True((p.y - 960) * sy >= -0.01f, $"y of {p}");
        }
    }

    [Fact]
    public void A_horizontal_fill_cuts_the_picture_rather_than_squashing_it()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = Filled(canvas, Image.FillMethod.Horizontal, 1, true, 0.25f); // from the right
        img.sprite = Sprite(64, 64);
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, img);
        var v = list.Vertices.AsSpan(cmd.VertexStart, cmd.VertexCount).ToArray();
        // A quarter of 400 from the right is x 640 to 740. The texture range must shrink alike, to
        // 0.75 to 1; a range of 0 to 1 would mean the whole picture was squeezed in.
        Assert.Equal(640f, v.Min(x => x.x), 2);
        Assert.Equal(740f, v.Max(x => x.x), 2);
        Assert.Equal(0.75f, v.Min(x => x.u), 3);
        Assert.Equal(1f, v.Max(x => x.u), 3);
        Assert.Same(img.sprite.texture, cmd.Texture);
    }

    [Theory]
    [InlineData(true, 36)]
    [InlineData(false, 32)]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle(bool fillCenter, int vertices)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = ImageAt("Panel", canvas, new Vector2(540, 960), new Vector2(600, 300));
        img.sprite = Sprite(100, 100, 100f, new Vector4(20, 20, 20, 20));
        img.type = Image.Type.Sliced;
        img.fillCenter = fillCenter;
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, img);
        // Nine patches of four vertices make 36; leaving out the centre patch makes 32.
        Assert.Equal(vertices, cmd.VertexCount);
        var xs = list.VerticesOf(cmd).Select(p => p.x).Distinct().OrderBy(x => x).ToArray();
        // The panel runs from 240 to 840 and its 20-pixel borders keep their size, so the cuts are
        // at 260 and 820. The same four columns remain without the centre.
        Assert.Equal([240f, 260f, 820f, 840f], xs);
    }

    [Fact]
    public void A_picture_that_keeps_its_aspect_is_fitted_inside_its_rect()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = ImageAt("Photo", canvas, new Vector2(540, 960), new Vector2(400, 400));
        img.sprite = Sprite(200, 100);
        img.preserveAspect = true;
        var list = new DrawListBuilder().Build();
        var pts = list.VerticesOf(Only(list, img));
        // A 2:1 picture in a 400 square takes the full width and half the height, centred
        // vertically on 960.
        Assert.Equal(400f, pts.Max(p => p.x) - pts.Min(p => p.x), 2);
        Assert.Equal(200f, pts.Max(p => p.y) - pts.Min(p => p.y), 2);
        Assert.Equal(960f, (pts.Max(p => p.y) + pts.Min(p => p.y)) / 2, 2);
    }

    /// <summary>
    /// Two groups of 0.5 multiply to 0.25. With ignoreParentGroups the inner 0.5 stands alone, even
    /// under a parent of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0f, true, 0.5f)] // a hidden parent group does not hide a group that ignores it
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents(float outerAlpha, bool ignoreParents, float expectedAlpha)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var outer = Rect("Outer", canvas.transform, Vector2.zero, new Vector2(500, 500));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = outerAlpha;
        var inner = Rect("Inner", outer, Vector2.zero, new Vector2(500, 500));
        var g = inner.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        g.ignoreParentGroups = ignoreParents;
        var img = Rect("Img", inner, Vector2.zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        img.color = new Color(1, 0, 0, 1);
        var list = new DrawListBuilder().Build();
        // Vertex colours are stored premultiplied, so they are unpacked before red and alpha are
        // compared.
        var c = DrawList.Unpack(list.Vertices[Only(list, img).VertexStart].color);
        Assert.Equal(expectedAlpha, c.a, 2);
        Assert.Equal(1f, c.r, 1); // straight colour survives premultiplication
        Assert.Equal(DrawList.Pack(new Color(1, 0, 0, expectedAlpha)), list.Vertices[Only(list, img).VertexStart].color);
    }

    [Fact]
    public void A_rect_mask_clips_its_children_and_skips_those_entirely_outside()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var view = ImageAt("View", canvas, new Vector2(540, 960), new Vector2(400, 400));
        view.gameObject.AddComponent<RectMask2D>();
        // Reaches from 50 to 250 above the mask's centre, while the mask ends at 200. It is partly
        // cut, so it is still drawn, with a clip.
        var inside = Rect("Inside", view.transform, new Vector2(0, 150), new Vector2(200, 200)).gameObject.AddComponent<Image>();
        // Starts 500 above the centre, wholly beyond the mask's edge at 200, so it must give no
        // command at all.
        var outside = Rect("Outside", view.transform, new Vector2(0, 600), new Vector2(200, 200)).gameObject.AddComponent<Image>();
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, inside);
        Assert.True(cmd.HasClip);
        Assert.Equal(Rect.MinMaxRect(340, 760, 740, 1160), cmd.Clip);
        Assert.Empty(list.CommandsOf(outside));
    }

    [Fact]
    public void A_graphic_mask_wraps_its_children_in_stencil_push_and_pop()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var frame = ImageAt("Frame", canvas, new Vector2(540, 960), new Vector2(400, 400));
        // With its graphic hidden the mask draws no mesh of its own, just the push and the pop
        // around its children.
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var child = Rect("Child", frame.transform, Vector2.zero, new Vector2(600, 600)).gameObject.AddComponent<Image>();
        var after = ImageAt("After", canvas, new Vector2(100, 100), new Vector2(50, 50));
        var list = new DrawListBuilder().Build();
        var kinds = list.Commands.Select(c => (c.Kind, c.Source!.name, c.StencilRef)).ToArray();
        // The push is made at level 0, the child is tested against 1, the pop still carries 1, and
        // what follows is back at 0. The order matters: a graphic drawn after the pop must not be
        // masked.
        Assert.Equal([
            (DrawCommandKind.StencilPush, "Frame", 0),
            (DrawCommandKind.Mesh, "Child", 1),
            (DrawCommandKind.StencilPop, "Frame", 1),
            (DrawCommandKind.Mesh, "After", 0)], kinds);
        Assert.NotNull(child); Assert.NotNull(after);
    }

    [Fact]
    public void World_sprites_draw_first_by_layer_order_and_tree_then_canvases_by_sorting_order()
    {
        using var game = NewGame();
        // The order of definition is the drawing order, with Default before both new layers.
        SortingLayer.Define("TestBack", "TestFront");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        SpriteRenderer Sr(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.sprite = Sprite(50, 50);
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            return r;
        }
        Sr("front0", "TestFront", 0);
        Sr("back5", "TestBack", 5);
        Sr("backA", "TestBack", 1);
        Sr("backB", "TestBack", 1); // same layer and order: tree order decides
        // Has the highest order of the sprites but is drawn first, since the layer is compared
        // before the order inside it.
        Sr("default9", "Default", 9);
        var high = Canvas.Create("High", sortingOrder: 5);
        var low = Canvas.Create("Low", sortingOrder: -1);
        ImageAt("hi", high, new Vector2(100, 100), new Vector2(10, 10));
        ImageAt("lo", low, new Vector2(100, 100), new Vector2(10, 10));

        var builder = new DrawListBuilder();
        // Copies the names out, because the later Build refills the list they come from.
        var order1 = builder.Build().Commands.Select(c => c.Source!.name).ToArray();
        Assert.Equal(["default9", "backA", "backB", "back5", "front0", "lo", "hi"], order1);
        Assert.True(builder.List.Commands.Take(5).All(c => c.World));
        Assert.Equal(cam.backgroundColor, builder.List.ClearColor);
        game.RunFrames(1);
        // A frame and a rebuild must not change the order, including that of the tied sprites
        // backA and backB.
        Assert.Equal(order1, builder.Build().Commands.Select(c => c.Source!.name).ToArray());
    }

    [Fact]
    public void A_world_sprite_maps_through_the_camera_at_100_pixels_per_unit()
    {
        using var game = NewGame();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera is moved off the origin so that a mapping which ignored its position would
        // fail.
        cam.transform.position = new Vector3(1, 0, -10);
        var r = new GameObject("Bed").AddComponent<SpriteRenderer>();
        r.sprite = Sprite(200, 100, 100f); // 2 × 1 world units
        r.transform.position = new Vector3(2, 3, 0);
        r.flipX = true;
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, r);
        var v = list.Vertices.AsSpan(cmd.VertexStart, cmd.VertexCount).ToArray();
        // centre (2,3) − camera (1,0) → 100 px right, 300 px up of the screen centre
        Assert.Equal(540f + 100 - 100, v.Min(p => p.x), 2);
        Assert.Equal(540f + 100 + 100, v.Max(p => p.x), 2);
        Assert.Equal(960f + 300 - 50, v.Min(p => p.y), 2);
        // flipped: the left edge samples the right of the texture
        Assert.Equal(1f, v.First(p => p.x < 600).u, 3);
        // One unit right and three up of the camera give (540 + 100, 960 + 300). The call after it
        // goes the other way and must return to (2, 3).
        Assert.Equal(new Vector2(640, 1260), (Vector2)cam.WorldToScreenPoint(new Vector3(2, 3, 0)));
        var back = cam.ScreenToWorldPoint(new Vector3(640, 1260, 0));
        Assert.Equal(2f, back.x, 3);
        Assert.Equal(3f, back.y, 3);
    }

    [Fact]
    public void Texts_are_emitted_with_wrapped_lines_placed_by_alignment()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var t = Rect("Label", canvas.transform, Vector2.zero, new Vector2(100, 300)).gameObject.AddComponent<Text>();
        t.text = "你好你好你好";
        t.fontSize = 40;
        t.alignment = TextAnchor.UpperLeft;
        t.outlineColor = Color.black;
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, t);
        Assert.Equal(DrawCommandKind.Text, cmd.Kind);
        var item = list.GetText(cmd.TextIndex);
        // At size 40 two of these characters fit in a width of 100 and a third does not, so six
        // make three lines. Lines hold a start and a length into the text, not copies of it.
        Assert.Equal(["你好", "你好", "你好"], item.Lines.Select(l => item.Text.Substring(l.Start, l.Length)));
        // Line positions are local to the text's rectangle, centred on zero: 100 by 300 puts the
        // upper left at (-50, 150). The item's transform moves them to the screen.
        Assert.Equal(-50f, item.Lines[0].X, 2);
        Assert.Equal(150f, item.Lines[0].Top, 2);
        Assert.Equal(new Vector2(540, 960), item.Transform.MultiplyPoint(Vector2.zero));
        Assert.Equal(DrawList.Pack(Color.black), item.OutlineColor);
    }

    /// <summary>
    /// The space or newline at a break belongs to neither line. In the mixed case the comma stays
    /// with the characters before it, and "hello" moves to the next line whole.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200, new[] { "hello", "world" })]
    [InlineData("a b", 1000, new[] { "a b" })]
    [InlineData("line one\nline two", 1000, new[] { "line one", "line two" })]
    [InlineData("你好，世界hello", 130, new[] { "你好，", "世界", "hello" })]
    public void Text_breaks_latin_at_spaces_and_cjk_anywhere(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextMetrics.Layout(text, 40, FontStyle.Normal, new Rect(0, 0, width, 1000), true, false, 1, TextAnchor.UpperLeft, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_until_it_fits()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var t = Rect("Tip", canvas.transform, Vector2.zero, new Vector2(400, 120)).gameObject.AddComponent<Text>();
        t.text = "金币不足金币不足金币不足金币不足";
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 64;
        // The upper bound of 50 shows that the text really shrank from the allowed 64, and the
        // lower one that it stayed at or above the minimum.
        Assert.InRange(t.ResolvedFontSize, 10, 50);
        var lh = new ApproximateTextMeasurer().LineHeight(t.ResolvedFontSize);
        // Checks the fit itself: the lines at the chosen size must not be taller than the 120 box.
        Assert.True(t.Lines.Count * lh <= 120.01f);
    }

    /// <summary>
    /// Nothing fits in a box of zero size, so a search for a fitting size would end at the minimum
    /// of 20. The expected 44 means that no shrinking takes place.
    /// </summary>
    [Fact]
    public void Best_fit_keeps_the_size_of_a_text_without_a_box()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var t = Rect("Tip", canvas.transform, Vector2.zero, Vector2.zero).gameObject.AddComponent<Text>();
        t.text = "Not enough coins!";
        t.fontSize = 44;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 20;
        t.resizeTextMaxSize = 44;
        Assert.Equal(44, t.ResolvedFontSize);
    }

    /// <summary>Glyphs twice as wide in the Latin face: enough to see which face a layout used.</summary>
    private sealed class FaceMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Reads the current face on each call, so the result changes as soon as TextMetrics.Face
        /// does. At size 40 the four letters of "Find" measure 80 in one face and 160 in the Latin
        /// one.
        /// </summary>
        public float Advance(char c, int fontSize, FontStyle style) => (TextMetrics.Face == TextFace.Latin ? 1f : 0.5f) * fontSize;
        public float LineHeight(int fontSize) => 1.2f * fontSize;
    }

    [Fact]
    public void Switching_the_face_lays_texts_out_again_and_marks_what_they_draw_with()
    {
        using var game = NewGame();
        TextMetrics.Measurer = new FaceMeasurer();
        var canvas = Canvas.Create();
        var t = Rect("Label", canvas.transform, Vector2.zero, new Vector2(1000, 200)).gameObject.AddComponent<Text>();
        t.text = "Find";
        t.fontSize = 40;
        var builder = new DrawListBuilder();
        Assert.Equal(80, t.Lines[0].Width, 1);
        Assert.Equal(TextFace.Cjk, builder.Build().Texts.Single().Face);
        // Nothing on the text itself changes here, so lines already laid out must be dropped
        // because of the face alone.
        TextMetrics.Face = TextFace.Latin;
        Assert.Equal(160, t.Lines[0].Width, 1);
        Assert.Equal(TextFace.Latin, builder.Build().Texts.Single().Face);
    }

    [Fact]
    public void Rebuilding_the_same_scene_reuses_its_buffers()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        for (var i = 0; i < 50; i++) ImageAt("i" + i, canvas, new Vector2(20 * i, 960), new Vector2(10, 10)).type = Image.Type.Filled;
        var builder = new DrawListBuilder();
        game.RunFrames(1);
        // Two builds come first so the buffers can grow to the size this scene needs. After that,
        // twenty more must keep the same vertex array; a new array would mean an allocation per
        // build.
        builder.Build(); builder.Build();
        var vertices = builder.List.Vertices;
        for (var i = 0; i < 20; i++) builder.Build();
        Assert.Same(vertices, builder.List.Vertices);
    }

    [Fact]
    public void Outline_and_shadow_components_on_a_text_feed_its_text_item()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var t = Rect("Count", canvas.transform, Vector2.zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        t.text = "120";
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.white;
        outline.effectDistance = new Vector2(3, -2);
        var shadow = t.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(0, -6);
        // The scene has a single text, so its item is at index 0.
        var item = new DrawListBuilder().Build().GetText(0);
        Assert.Equal(DrawList.Pack(Color.white), item.OutlineColor);
        // The distance (3, -2) becomes one width of 3, while the shadow keeps both parts of its
        // offset.
        Assert.Equal(3f, item.OutlineWidth);
        Assert.Equal(new Vector2(0, -6), item.ShadowOffset);
        // No shadow colour is set in this test, so 0.5 is the component's default alpha.
        Assert.Equal(0.5f, DrawList.Unpack(item.ShadowColor).a, 2);
    }

    [Fact]
    public void Cross_fading_a_graphic_changes_its_drawn_alpha_over_the_duration()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = ImageAt("Hint", canvas, new Vector2(540, 960), new Vector2(100, 100));
        game.RunFrames(1);
        img.CrossFadeAlpha(0f, 0.5f, false);
        // Half of the 0.5 s fade has passed, so alpha should be near 0.5. The 20 frames after it
        // bring the total to about 0.58 s, past the end.
        game.RunFrames(15); // a quarter second at 60 frames per second
        Assert.InRange(img.canvasRenderer.GetAlpha(), 0.4f, 0.6f);
        game.RunFrames(20);
        Assert.Equal(0f, img.canvasRenderer.GetAlpha());
        // A graphic faded to zero is left out of the list, not drawn transparent.
        Assert.Empty(new DrawListBuilder().Build().CommandsOf(img));
        Assert.Equal(1f, img.color.a); // the colour itself is untouched
    }

    [Fact]
    public void A_stretched_image_is_drawn_at_its_new_size_after_an_ancestor_resizes()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var outer = Rect("Outer", canvas.transform, Vector2.zero, new Vector2(400, 400));
        var inner = Rect("Inner", outer, Vector2.zero, Vector2.zero);
        // This level has no graphic and is never touched again, so the new size has to pass
        // through it to reach the image.
        inner.Stretch();
        var img = Rect("Img", inner, Vector2.zero, Vector2.zero);
        img.Stretch(10, 10, 10, 10);
        var image = img.gameObject.AddComponent<Image>();
        var builder = new DrawListBuilder();
        // Measures whatever the last Build left in the list, so Build has to run before each call.
        float Width() { var p = builder.List.VerticesOf(Only(builder.List, image)); return p.Max(v => v.x) - p.Min(v => v.x); }
        builder.Build();
        // 400 less 10 on either side. When the outer rectangle grows to 600 the image must follow
        // to 580.
        Assert.Equal(380f, Width(), 2);
        outer.sizeDelta = new Vector2(600, 400);
        game.RunFrames(1);
        builder.Build();
        Assert.Equal(580f, Width(), 2);
    }

    [Fact]
    public void A_tiled_image_repeats_its_picture_and_cuts_the_last_tiles()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var img = ImageAt("Floor", canvas, new Vector2(540, 960), new Vector2(250, 150)); // tiles of 100 × 100
        img.sprite = Sprite(100, 100);
        img.type = Image.Type.Tiled;
        var list = new DrawListBuilder().Build();
        var cmd = Only(list, img);
        // The columns are 100, 100 and 50 wide and the rows 100 and 50 high, six tiles of four
        // vertices each. Cut tiles count in full here; the area check shows that they do not stick
        // out.
        Assert.Equal(6 * 4, cmd.VertexCount); // 3 × 2 tiles
        Assert.Equal(250f * 150f, list.AreaOf(cmd), 0);
        var v = list.Vertices.AsSpan(cmd.VertexStart, cmd.VertexCount).ToArray();
        // The image starts at 540 - 125 = 415, so its right edge is at 665 and the filter picks
        // just that edge. The last tile is 50 of 100 wide, so its texture ends at 0.5.
        Assert.Equal(0.5f, v.Where(x => x.x > 664).Max(x => x.u), 3); // the last column shows half a tile
    }

    /// <summary>
    /// A graphic that draws where the stencil differs shows outside the mask, so clipping it to the
    /// mask's rectangle would remove just the part meant to be seen. An ordinary child of the same
    /// mask still gets that clip.
    /// </summary>
    [Fact]
    public void A_veil_whose_material_tests_not_equal_is_not_cut_to_its_masks_rectangle()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var hole = ImageAt("Hole", canvas, new Vector2(540, 960), new Vector2(200, 200));
        hole.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var veil = Rect("SearchLight", hole.transform, Vector2.zero, new Vector2(1080, 1920)).gameObject.AddComponent<Image>();
        // Gets a material of its own, so the stencil setting is not made on the shared default
        // one.
        veil.material = new Burrowly.Engine.Rendering.Material(Graphic.defaultMaterial);
        veil.material.SetFloat("_StencilComp", 6);
        var inside = Rect("Inside", hole.transform, Vector2.zero, new Vector2(1080, 1920)).gameObject.AddComponent<Image>();
        var list = new DrawListBuilder().Build();

        var v = Only(list, veil);
        Assert.False(v.HasClip);
        // The veil still carries the mask's stencil level, since its comparison needs a value to
        // differ from.
        Assert.Equal(1, v.StencilRef);
        Assert.Same(veil.material, v.Material);
        var i = Only(list, inside);
        Assert.True(i.HasClip);
        // The 200 square around (540, 960), although the child itself covers the full screen.
        Assert.Equal(Rect.MinMaxRect(440, 860, 640, 1060), i.Clip);
    }
}
