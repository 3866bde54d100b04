/*
 * Checks that the home's documents agree with one another and with the built pictures. The
 * catalogue in NewFurniture is the centre: Slots reads it, and the replacement, purchase, award
 * and task documents are checked against its names. A new piece of furniture therefore needs a
 * catalogue entry, a picture and, as a replacement, either a price or a grade award. The tests
 * share the fixture's finished build and only read it.
 */
using System.Text.Json;

namespace Burrowly.Content.Tests;

/// <summary>The home's documents and pictures as the game reads them.</summary>
[Collection(BuiltContent.Name)]
public class HomeContentTests(BuildFixture build)
{
    private JsonElement Doc(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Resources, "Config", name + ".json"))).RootElement;

    /// <summary>
    /// Maps each slot name to the first entry nested under it; further entries are ignored, and a
    /// slot with none throws.
    /// </summary>
    private Dictionary<string, JsonElement> Slots() =>
        Doc("NewFurniture").GetProperty("skins").GetProperty("default").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateObject().First().Value);

    [Fact]
    public void The_home_has_rooms_on_two_floors_a_garden_a_farm_yard_and_at_least_thirty_clickable_slots()
    {
        var slots = Slots();
        // A slot without CanClick counts as not clickable.
        var clickable = slots.Where(s => s.Value.TryGetProperty("CanClick", out var c) && c.GetBoolean()).Select(s => s.Key).ToList();
        Assert.True(clickable.Count(n => !n.Contains("billboard")) >= 30, $"{clickable.Count} clickable slots");
        foreach (var room in new[] { "1lou_keting", "1lou_chufang", "1lou_yushi", "2lou_woshi", "2lou_shufang" })
            Assert.Contains(room + "_qiang", slots.Keys);
        Assert.Contains(slots.Keys, k => k.StartsWith("huayuan_", StringComparison.Ordinal));
        Assert.Contains(slots.Keys, k => k.StartsWith("nongchang_", StringComparison.Ordinal));
        foreach (var name in new[] { "bg_day", "bg_night", "1lou_di_can" }) Assert.True(slots.ContainsKey(name), name);
        Assert.Contains(slots.Keys, k => k.Contains("billboard"));
        // Only the numbers are compared, not the names. bg_day counts on the left and bg_night on
        // the right; a name containing both words counts as day only, so that it is not counted
        // twice.
        Assert.True(slots.Keys.Count(k => k.Contains("day")) == slots.Keys.Count(k => k.Contains("night") && !k.Contains("day")),
            "day pictures and night pictures come in pairs");
        Assert.True(slots.Keys.Count(k => k.StartsWith("Rubbish", StringComparison.Ordinal)) >= 3);
    }

    [Fact]
    public void Every_clickable_slot_offers_two_to_four_priced_replacements_and_every_item_has_a_picture()
    {
        var slots = Slots();
        // This prefix is joined directly to the picture name below, so the document must include
        // any closing slash.
        var image = Doc("NewFurniture").GetProperty("skeleton").GetProperty("images").GetString()!;
        var replacements = Doc("ReplacementItem").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetString()!).ToList());
        // ToDictionary throws on a repeated key, so furniture listed twice for sale fails the
        // test.
        var purchases = Doc("FurnitureItemData").GetProperty("PurchaseItems").EnumerateArray()
            .ToDictionary(p => p.GetProperty("furniture").GetString()!, p => (kind: p.GetProperty("Acquire").GetString()!, num: p.GetProperty("num").GetInt32()));
        var awards = Doc("GradeAwardItem").EnumerateObject().Select(p => p.Value.GetString()!).ToHashSet();
        var clickable = slots.Where(s => s.Value.TryGetProperty("CanClick", out var c) && c.GetBoolean() && !s.Key.Contains("billboard")).Select(s => s.Key);
        foreach (var slot in clickable)
        {
            // A clickable slot without a replacement list fails at this lookup. Two and four are
            // both allowed.
            Assert.InRange(replacements[slot].Count, 2, 4);
            foreach (var item in replacements[slot])
            {
                Assert.True(slots.ContainsKey(item), $"{item} is in the catalogue");
                // The property must be absent altogether; even CanClick set to false fails.
                Assert.False(slots[item].TryGetProperty("CanClick", out _), $"{item} is never built on its own");
                // a grade award is not in the purchase table; everything else is for sale
                if (awards.Contains(item)) { Assert.False(purchases.ContainsKey(item), $"{item} comes with a grade"); continue; }
                // An item that is neither an award nor in the purchase table throws here. The
                // amount is checked for Gold and Diamond only, so an AD item may have 0.
                var (kind, num) = purchases[item];
                Assert.Contains(kind, new[] { "Gold", "Diamond", "AD" });
                if (kind is "Gold" or "Diamond") Assert.True(num > 0, $"{item} has a price");
            }
        }
        Assert.NotEmpty(awards);
        // Whether a slot has a Parent decides where its picture is: without one, under the
        // catalogue's image prefix; with one, in FurnitureChild. A parent must itself be in the
        // catalogue.
        foreach (var name in slots.Keys.Where(k => !slots[k].TryGetProperty("Parent", out _)))
            Assert.True(File.Exists(Path.Combine(build.Resources, image + name + ".png")), $"picture of {name}");
        var pieces = slots.Where(s => s.Value.TryGetProperty("Parent", out _)).ToList();
        Assert.NotEmpty(pieces);
        foreach (var (name, piece) in pieces)
        {
            Assert.True(slots.ContainsKey(piece.GetProperty("Parent").GetString()!));
            Assert.True(File.Exists(Path.Combine(build.Resources, "FurnitureChild", name + ".png")), $"piece picture of {name}");
        }
    }

    [Fact]
    public void Furniture_pictures_stay_crisp_at_the_closest_zoom()
    {
        // the closest view shows 10 world units over 1920 pixels: 192 pixels a unit
        var slots = Slots();
        foreach (var name in new[] { "1lou_shafa_can", "2lou_chuang_can", "1lou_keting_qiang", "huayuan_penquan_can" })
        {
            var (pixels, _) = ImageInfo.ReadSize(File.ReadAllBytes(Path.Combine(build.Resources, "Home", name + ".png")));
            // The catalogue width is divided by 100 to get world units: a width of 300 is 3 units
            // and needs at least 576 pixels.
            var width = slots[name].GetProperty("width").GetSingle() / 100f;
            Assert.True(pixels / width >= 192, $"{name}: {pixels / width} pixels a unit");
        }
    }

    [Fact]
    public void Tasks_cover_the_furniture_and_include_the_second_floor()
    {
        var slots = Slots();
        var tasks = Doc("TaskData").GetProperty("TaskItems").EnumerateArray().ToList();
        Assert.True(tasks.Count >= 30);
        Assert.Equal(tasks.Count, tasks.Select(t => t.GetProperty("TaskName").GetString()).Distinct().Count());
        Assert.All(tasks, t => Assert.True(slots.ContainsKey(t.GetProperty("taskItemChange").GetString()!)));
        Assert.All(tasks, t => Assert.True(t.GetProperty("ConsumeStarNum").GetInt32() > 0));
        // Single requires exactly one task with this name and returns it, so renaming the task in
        // the document breaks the test.
        var floor = Assert.Single(tasks, t => t.GetProperty("TaskName").GetString() == "解锁二楼区域");
        Assert.StartsWith("2lou_", floor.GetProperty("taskItemChange").GetString());
        // The server's copy must be the same text as the local one.
        Assert.Equal(File.ReadAllText(Path.Combine(build.Resources, "Config", "TaskData.json")),
            File.ReadAllText(Path.Combine(build.Out, "server", "main", "resource", "Burrowly", "JsonData", "TaskData.json")));
    }
}
