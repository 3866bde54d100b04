using Burrowly.Game.Home;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Home;

public class HomeLayoutTests
{
    /// <summary>
    /// Stands in for the camera projection. It returns z = 7 on purpose, so that a test can see the
    /// parser replace z with 0.
    /// </summary>
    private static Vector3 Flat(float x, float y) => new(x / 100f, y / 100f, 7);

    /// <summary>
    /// The slots take 9 (A_can), 10 (B), 11 (A_can_1), 12 (C_piece) and 13 (billboard_x). An
    /// attachment with a Parent goes to the child list of that parent instead of the main list,
    /// which is why 12 is absent from the main list's numbers.
    /// </summary>
    private const string Sample = """
        {
          "skeleton": { "images": "Home/" },
          "skins": { "default": {
            "A_can": { "A_can": { "x": 100, "y": 200, "width": 50, "height": 60, "CanClick": true } },
            "B": { "B": { "x": "300", "y": "400.5", "CanClick": false },
                   "B_piece": { "x": 10, "y": 20, "Parent": "A_can_1" } },
            "A_can_1": { "A_can_1": { "x": 100, "y": 200 } },
            "C_piece": { "C_piece": { "x": 1, "y": 2, "Parent": "A_can_1" } },
            "billboard_x": { "billboard_x": { "CanClick": true } }
          } }
        }
        """;

    [Fact]
    public void Slots_are_numbered_from_nine_in_document_order_and_attachments_of_a_slot_share_the_number()
    {
        var (images, list, childs) = HomeManager.ParseLayout(Sample, Flat);
        Assert.Equal("Home/", images);
        Assert.Equal(["A_can", "B", "A_can_1", "billboard_x"], list.Keys);
        Assert.Equal([9, 10, 11, 13], list.Values.Select(i => i.orderLayer));
        // the piece in slot B has B's number; the piece in its own slot has the next one
        Assert.Equal([10, 12], childs["A_can_1"].Select(p => p.orderLayer));
        // A child carries the name of its slot, not of its attachment: B_piece is listed as "B".
        Assert.Equal(["B", "C_piece"], childs["A_can_1"].Select(p => p.skinName));
    }

    [Fact]
    public void CanClick_marks_a_default_entry_and_missing_members_take_their_defaults()
    {
        var (_, list, _) = HomeManager.ParseLayout(Sample, Flat);
        // The presence of CanClick makes an entry a default one, whatever its value; B has false
        // and is still a default.
        Assert.True(list["A_can"] is { IsDefault: true, CanClick: true });
        Assert.True(list["B"] is { IsDefault: true, CanClick: false });
        Assert.True(list["A_can_1"] is { IsDefault: false, CanClick: false, Parent: "" });
        var b = list["B"];
        Assert.Equal((300f, 400.5f, 0f, 0f), (b.pos_x, b.pos_y, b.width, b.height)); // numbers written as text too
        Assert.Equal(new Vector3(3f, 4.005f, 0), b.localPostion); // through the camera, z forced to 0
        Assert.Equal((0f, 0f), (list["billboard_x"].pos_x, list["billboard_x"].pos_y));
    }

    /// <summary>
    /// Each row breaks one rule and expects a word of the message. Two attachments in one slot fail
    /// only when neither names a Parent, since slot B of the sample holds two and parses.
    /// </summary>
    [Theory]
    [InlineData("""{"skins":{"default":{}}}""", "skeleton")]
    [InlineData("""{"skeleton":{},"skins":{}}""", "default")]
    [InlineData("""{"skeleton":{},"skins":{"default":{"A":{"A":{"CanClick":"yes"}}}}}""", "CanClick")]
    [InlineData("""{"skeleton":{},"skins":{"default":{"A":{"A":{},"A2":{}}}}}""", "two normal")]
    [InlineData("""{"skeleton":{},"skins":{"default":{"A":{"A":{"x":"left"}}}}}""", "not a number")]
    public void A_broken_layout_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => HomeManager.ParseLayout(text, Flat));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// A layout unit is 1/100 of a world unit around the centre (540, 960), with y growing upwards.
    /// So x = 0 gives (0 - 540) / 100 = -5.4, and world (2, -4) gives 540 + 200 and 960 - 400.
    /// </summary>
    [Fact]
    public void The_layout_point_lands_where_the_home_camera_shows_it_when_the_scene_opens()
    {
        Assert.Equal(Vector3.zero, HomeLayout.ScreenToWorld(540, 960));
        var corner = HomeLayout.ScreenToWorld(0, 1920);
        Assert.Equal((-5.4f, 9.6f, 0f), (MathF.Round(corner.x, 4), MathF.Round(corner.y, 4), corner.z));
        var back = HomeLayout.WorldToScreen(new Vector3(2, -4, 0));
        Assert.Equal((740f, 560f), (MathF.Round(back.x, 3), MathF.Round(back.y, 3)));
    }

    [Theory]
    [InlineData("Gold", Purchase.Gold)]
    [InlineData("Diamond", Purchase.Diamond)]
    [InlineData("AD", Purchase.AD)]
    [InlineData("Null", Purchase.Null)]
    [InlineData("Coupon", Purchase.Null)] // unknown kinds are not for sale rather than free
    public void The_purchase_kind_comes_from_its_name(string acquire, Purchase expected)
    {
        // With two dollar signs only the doubled braces interpolate, so the single JSON braces
        // stay literal.
        var table = HomeManager.ParsePurchases($$"""{"PurchaseItems":[{"furniture":"sofa_1","Acquire":"{{acquire}}","num":300}]}""");
        Assert.Equal(expected, table["sofa_1"].purchase);
        Assert.Equal(300, table["sofa_1"].num);
    }

    [Fact]
    public void Tables_refuse_repeated_names()
    {
        Assert.Throws<InvalidDataException>(() => HomeManager.ParsePurchases("""{"PurchaseItems":[{"furniture":"a","Acquire":"Gold","num":1},{"furniture":"a","Acquire":"AD","num":0}]}"""));
        // A grade key must read as a whole number, because the table is indexed by number: "3" is
        // found under 3.
        Assert.Throws<InvalidDataException>(() => HomeManager.ParseGradeAwards("""{"two":"a"}"""));
        Assert.Equal("bed_3", HomeManager.ParseGradeAwards("""{"3":"bed_3"}""")[3]);
        Assert.Equal(["a", "b"], HomeManager.ParseReplacements("""{"sofa":["a","b"]}""")["sofa"]);
    }
}
