/*
 * Checks both directions of NamedObjectMap's conversion by calling its serialisation hooks
 * directly on a component in a headless game: OnAfterDeserialize fills the map from listData, and
 * OnBeforeSerialize rebuilds listData from the map.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Farm;

namespace Burrowly.Game.Tests.Farm;

public sealed class NamedObjectMapTests
{
    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "a", "b" })]
    [InlineData(new[] { "a", "a", "b", "a" }, new[] { "a", "a(1)", "b", "a(2)" })]
    [InlineData(new[] { "a", "b", "a", "b" }, new[] { "a", "b", "a(1)", "b(2)" })] // repeats are counted over the whole list
    [InlineData(new[] { "", "" }, new[] { "", "(1)" })]
    public void Reading_the_list_keeps_repeated_names_apart_without_their_objects(string[] names, string[] keys)
    {
        using var game = HeadlessGame.Start(_ => { });
        var map = new GameObject("Map").AddComponent<NamedObjectMap>();
        var targets = names.Select(n => new GameObject("t" + n)).ToArray();
        map.listData = names.Select((n, i) => new NamedObjectMap.Entry { name = n, target = targets[i] }).ToList();

        map.OnAfterDeserialize();

        Assert.Equal(keys, map.Map.Keys);
        Assert.Same(targets[0], map.Map[keys[0]]);
        // A renamed repeat keeps its key but loses its object. In a, b, a, b the last entry is the
        // second repeat overall, hence b(2).
        foreach (var key in keys.Where(k => k.EndsWith(')'))) Assert.Null(map.Map[key]);
    }

    [Fact]
    public void Writing_the_list_takes_the_map_in_its_order()
    {
        using var game = HeadlessGame.Start(_ => { });
        var map = new GameObject("Map").AddComponent<NamedObjectMap>();
        var x = new GameObject("x");
        // This entry must be gone afterwards, which shows that the list is replaced, not appended
        // to. Setting b before a rules out sorting.
        map.listData = [new NamedObjectMap.Entry { name = "stale" }];
        map.Set("b", x);
        map.Set("a", null);

        map.OnBeforeSerialize();

        Assert.Equal(["b", "a"], map.listData.Select(e => e.name));
        Assert.Same(x, map.listData[0].target);
    }
}
