/*
 * Converts typed objects to JSON and back, using small nested classes as the shapes to fill.
 * HomeSave covers defaults and member order, Entry and Catalogue cover enums, lists, maps,
 * properties and skipped fields, and Base and Derived cover inheritance. Reading is lenient about
 * how a value is spelled, but text that cannot fill the object must fail with a reason.
 */
using Burrowly.Engine.Json;

namespace Burrowly.Engine.Tests.Json;

public class JsonUtilityTests
{
    /// <summary>
    /// The initial values are what a member keeps when the text lacks it, and the order of the
    /// fields is the order of the output, so changing either breaks the expected strings below.
    /// </summary>
    public class HomeSave
    {
        public int Diamond = 0;
        public int Gold = 0;
        public int Star = 0;
        public int level = 1;
        public int Grade = 1;
        public int MaxExperience = 3;
        public int Experience = 0;
        public int PropNum = 2;
    }

    /// <summary>
    /// Written as its number, so the position matters: Gold is 2. Reading takes the name or the
    /// number.
    /// </summary>
    public enum Kind { puzzleProp, findProp, Gold }

    public class Entry
    {
        public string panelTypeString = "";
        public string path = "";
        public Kind kind;
        /// <summary>
        /// Neither written nor read, so it stays 5 whatever the text says.
        /// </summary>
        [NonSerialized] public int cached = 5;
    }

    public class Catalogue
    {
        public List<Entry> infoList = new();
        public float scale = 1f;
        public string Version { get; set; } = "";
        public Dictionary<string, int> counts = new();
    }

    public class Base { public int first = 1; }
    public class Derived : Base { public int second = 2; }

    [Fact]
    public void A_fresh_home_save_is_written_compact_in_declaration_order()
    {
        Assert.Equal("{\"Diamond\":0,\"Gold\":0,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}",
            JsonUtility.ToJson(new HomeSave()));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_members_are_ignored()
    {
        // Names are matched by case: "gold":5 counts as unknown and does not replace the 120. The
        // unknown "bonus" is skipped with everything nested in it.
        var s = JsonUtility.FromJson<HomeSave>("{\"Gold\":120,\"bonus\":{\"deep\":[1,2]},\"gold\":5}");
        Assert.Equal(120, s.Gold);
        Assert.Equal(1, s.level);
        Assert.Equal(3, s.MaxExperience);
        Assert.Equal(2, s.PropNum);
    }

    [Theory]
    [InlineData("{\"Gold\":\"30\"}", 30)]
    [InlineData("{\"Gold\":30}", 30)]
    [InlineData("{\"Gold\":\"-4\"}", -4)]
    public void Numbers_are_read_from_numbers_and_numeric_strings(string json, int gold) =>
        Assert.Equal(gold, JsonUtility.FromJson<HomeSave>(json).Gold);

    [Fact]
    public void Nested_lists_enums_properties_and_text_from_numbers_are_read()
    {
        // The comma before the last brace is deliberate: a trailing comma has to be accepted.
        var c = JsonUtility.FromJson<Catalogue>("""
            { "infoList": [ {"panelTypeString":"MainMenu","path":"UIPanel/MainMenu","kind":"findProp","cached":9},
                            {"panelTypeString":"Seting","path":12,"kind":2} ],
              "scale": "0.5", "Version": 1.10, "counts": {"a": 1, "b": "2"}, }
            """);
        Assert.Equal(2, c.infoList.Count);
        Assert.Equal("UIPanel/MainMenu", c.infoList[0].path);
        Assert.Equal(Kind.findProp, c.infoList[0].kind);
        Assert.Equal(5, c.infoList[0].cached);
        Assert.Equal("12", c.infoList[1].path);
        Assert.Equal(Kind.Gold, c.infoList[1].kind);
        Assert.Equal(0.5f, c.scale);
        // A number read into text keeps its digits as written; going through a double would give
        // "1.1".
        Assert.Equal("1.10", c.Version);
        Assert.Equal(2, c.counts["b"]);
    }

    [Fact]
    public void Text_is_written_as_readable_utf8_and_round_trips()
    {
        // The path holds a quote, a backslash and a line break, so the round trip depends on
        // escaping, while the Chinese text must appear unescaped.
        var e = new Entry { panelTypeString = "金币不足!!", path = "a\"b\\c\n", kind = Kind.Gold };
        var json = JsonUtility.ToJson(e);
        Assert.Contains("金币不足!!", json);
        Assert.DoesNotContain("cached", json);
        Assert.Contains("\"kind\":2", json);
        var back = JsonUtility.FromJson<Entry>(json);
        Assert.Equal(e.panelTypeString, back.panelTypeString);
        Assert.Equal(e.path, back.path);
        Assert.Contains("\n  ", JsonUtility.ToJson(e, prettyPrint: true));
    }

    public class Measure { public float value; }

    [Fact]
    public void A_value_that_is_not_a_number_is_written_and_read_back_instead_of_failing_the_save()
    {
        var json = JsonUtility.ToJson(new Measure { value = float.NaN });
        // JSON has no literal for NaN, so it is written as a quoted string, which the reader turns
        // back into a float.
        Assert.Equal("{\"value\":\"NaN\"}", json);
        Assert.True(float.IsNaN(JsonUtility.FromJson<Measure>(json).value));
    }

    [Fact]
    public void Inherited_members_come_first()
    {
        Assert.Equal("{\"first\":1,\"second\":2}", JsonUtility.ToJson(new Derived()));
    }

    /// <summary>
    /// Besides broken text, this covers valid JSON that cannot fill a HomeSave: null, an array, a
    /// word for a number, and 1e40, which is far beyond the range of int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"Gold\":")]
    [InlineData("{\"Gold\":\"lots\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Gold\":1e40}")]
    public void Bad_text_throws_a_read_exception_with_a_reason(string json)
    {
        var e = Assert.Throws<JsonReadException>(() => JsonUtility.FromJson<HomeSave>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Reason));
        Assert.False(JsonUtility.TryFromJson<HomeSave>(json, out _, out var error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// The mark is U+FEFF, which some editors put at the start of a file; it must not count as bad
    /// text.
    /// </summary>
    [Fact]
    public void A_byte_order_mark_before_the_text_is_accepted() =>
        Assert.Equal(7, JsonUtility.FromJson<HomeSave>("\uFEFF{\"Star\":7}").Star);
}
