/*
 * Covers two rules that need no level: how GuidanceDatas turns JSON into ordered entries with a
 * kind, and how ModifyBlockRaycast decides whether the overlay takes a touch. xUnit creates a new
 * instance of the class per case, so each case gets its own headless engine, disposed after it.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Story;

namespace Burrowly.Game.Tests.Find;

/// <summary>The guidance texts and the overlay's touch-blocking rule.</summary>
public sealed class GuidanceRulesTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Guidance_texts_are_read_by_index_with_their_kinds()
    {
        var d = GuidanceDatas.Parse("""{"guidances":[{"GuidanceKind":"Polt","Content":"a-b"},{"GuidanceKind":"Guidance","Content":"tap"}]}""");
        Assert.Equal(2, d.guidances.Count);
        Assert.Equal(GuidanceKind.Polt, d.guidances[0].kind);
        Assert.Equal("a-b", d.guidances[0].Content);
        Assert.Equal(GuidanceKind.Guidance, d.guidances[1].kind);
    }

    /// <summary>
    /// Kinds match by exact case: "Guidance" parses in the test above, while "guidance" throws and
    /// no partial list is returned.
    /// </summary>
    [Fact]
    public void An_unknown_guidance_kind_fails_the_whole_document() =>
        Assert.Throws<FormatException>(() => GuidanceDatas.Parse("""{"guidances":[{"GuidanceKind":"guidance","Content":"x"}]}"""));

    [Theory]
    [InlineData(500f, 800f, false)]   // centre of the highlight: reaches the element below
    [InlineData(451f, 751f, false)]   // just inside the corner
    [InlineData(449f, 800f, true)]    // one pixel left of it: swallowed
    [InlineData(500f, 851f, true)]    // one pixel above it
    [InlineData(100f, 100f, true)]
    public void A_touch_is_swallowed_exactly_outside_the_highlight(float x, float y, bool swallowed)
    {
        var layer = GameObject.CreateUI("Block").AddComponent<ModifyBlockRaycast>();
        var area = (RectTransform)GameObject.CreateUI("HighLight", layer.transform).transform;
        area.sizeDelta = new Vector2(100, 100);
        // An area of 100 by 100 centred here covers x 450 to 550 and y 750 to 850, so 449 and 851
        // fall just outside.
        area.position = new Vector3(500, 800, 0);
        layer.highLightArea = area;
        // True means the overlay itself takes the touch, so the element below does not get it.
        Assert.Equal(swallowed, layer.IsRaycastLocationValid(new Vector2(x, y), null));
    }
}
