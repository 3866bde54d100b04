/*
 * Reads JSON text into plain maps and lists and writes such maps back. Two tests walk the shared
 * Layout document with the typed getters, which convert where they can and otherwise give a
 * default. The others cover text that must be refused, through both Parse and TryParse, and the
 * written form.
 */
using Burrowly.Engine.Json;

namespace Burrowly.Engine.Tests.Json;

public class JsonMapTests
{
    /// <summary>
    /// Holds numbers both bare and as text, and a Lamp without most members, for the tests on
    /// conversion and defaults.
    /// </summary>
    private const string Layout = """
        {"skins":{"default":{"Sofa":{"Sofa":{"x":"12.5","y":-3,"width":200,"height":"80"}},
                             "Lamp":{"Lamp":{"x":1}}}},
         "list":[1,"two",true,null,{"k":"v"}],
         "name":"沙发"}
        """;

    [Fact]
    public void Objects_become_maps_in_document_order_and_arrays_become_lists()
    {
        var root = JsonMap.Parse(Layout);
        var skins = root.GetMap("skins")!.GetMap("default")!;
        Assert.Equal(["Sofa", "Lamp"], skins.Keys);
        var list = root.GetList("list")!;
        // Every number is read as a double, so 1 compares as 1.0. The fifth item is a map and is
        // checked on its own.
        Assert.Equal([1.0, "two", true, null], list.Take(4));
        Assert.Equal("v", ((Dictionary<string, object?>)list[4]!)["k"]);
        Assert.Equal("沙发", root.GetString("name"));
    }

    [Fact]
    public void Numbers_read_alike_from_numbers_and_numeric_strings_and_absent_members_read_as_the_default()
    {
        var a = JsonMap.Parse(Layout).GetMap("skins")!.GetMap("default")!.GetMap("Sofa")!.GetMap("Sofa")!;
        Assert.Equal(12.5f, a.GetFloat("x"));
        Assert.Equal(-3f, a.GetFloat("y"));
        Assert.Equal(200, a.GetInt("width"));
        Assert.Equal(80, a.GetInt("height"));
        var lamp = JsonMap.Parse(Layout).GetMap("skins")!.GetMap("default")!.GetMap("Lamp")!.GetMap("Lamp")!;
        Assert.Equal(0f, lamp.GetFloat("width"));
        // The number comes back as "1", without a decimal part.
        Assert.Equal("1", lamp.GetString("x"));
        // A member of the wrong kind reads as null, just like an absent one.
        Assert.Null(lamp.GetMap("x"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1")]
    public void Text_that_is_not_an_object_document_throws_a_read_exception(string text)
    {
        Assert.Throws<JsonReadException>(() => JsonMap.Parse(text));
        Assert.False(JsonMap.TryParse(text, out _, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Maps_are_written_back_compact()
    {
        var map = new Dictionary<string, object?> { ["event"] = "startLevel_click", ["level"] = 3, ["ok"] = true, ["list"] = new List<object?> { 1.5, null } };
        Assert.Equal("{\"event\":\"startLevel_click\",\"level\":3,\"ok\":true,\"list\":[1.5,null]}", JsonMap.ToJson(map));
        // Only the keys are compared, because the int 3 would come back as the double 3.0.
        Assert.Equal(map.Keys, JsonMap.Parse(JsonMap.ToJson(map)).Keys);
    }
}
