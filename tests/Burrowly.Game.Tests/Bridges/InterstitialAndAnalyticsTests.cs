/*
 * Checks how interstitials are rationed by a saved counter and what the analytics calls hand to
 * the simulated SDK. Each test except the serializer comparison starts a test game, calls the
 * static bridge methods and then reads what was recorded in game.Sdk.Calls or AnalyticsLines. The
 * serializer comparison needs no game: it calls Analytics.ToJson directly and holds its text
 * against System.Text.Json.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Bridges;

public class InterstitialAndAnalyticsTests
{
    [Fact]
    public void Every_fourth_level_end_shows_an_interstitial_and_its_close_reaches_the_handler()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        // Starts the count at 2, so the first call below raises it to 3 and returns false, the
        // second reaches 4 and shows the ad, and the last call, at 5, returns false again.
        Settings.SetInt(InterstitialRule.CounterKey, 2);
        var closed = new List<InterstitialType>();

        Assert.False(InterstitialRule.ShowInterstitial(null));
        Assert.DoesNotContain("ShowInterstitial", game.Sdk.Calls);
        Assert.True(InterstitialRule.ShowInterstitial(t => closed.Add(t)));
        Assert.Equal(4, Settings.GetInt(InterstitialRule.CounterKey, 0));
        Assert.Single(game.Sdk.Calls, "ShowInterstitial");

        game.RunUntil(() => closed.Count > 0, 2, "interstitial closed");
        Assert.Equal([InterstitialType.Exit], closed);
        Assert.False(InterstitialRule.ShowInterstitial(null));
    }

    [Theory]
    [InlineData("levelId", 3, "{\"levelId\":3}")]
    [InlineData("进入关卡", 12, "{\"进入关卡\":12}")]
    [InlineData("通关时长", 12.5f, "{\"通关时长\":12.5}")]
    [InlineData("id", "gold_pack", "{\"id\":\"gold_pack\"}")]
    public void Event_properties_are_sent_as_compact_json(string key, object value, string expected)
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        TGAEvent.TrackEvent("probe", new Dictionary<string, object> { [key] = value });
        var line = game.AnalyticsLines().Last(l => l.Event == "probe");
        Assert.Equal(("TD_Event", expected), (line.Method, line.Properties));
    }

    /// <summary>
    /// The first item of each row only labels the case and becomes the failure message, since a
    /// bare comparison would not tell which map went wrong.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?> PropertyMaps => new()
    {
        { "absent", null },
        { "empty", new() },
        { "whole numbers of every width", new() { ["i"] = -3, ["l"] = long.MaxValue, ["u"] = uint.MaxValue, ["ul"] = ulong.MaxValue, ["s"] = (short)-7, ["b"] = (byte)200 } },
        { "fractions", new() { ["f"] = 0.1f, ["d"] = 0.1, ["big"] = 1e300, ["small"] = -2.5e-8f, ["whole"] = 3.0 } },
        { "texts to escape", new() { ["q"] = "say \"hi\"\\", ["ctl"] = "tab\tline\n\u0001", ["html"] = "<b>&'", ["zh"] = "通关时长 🐰", ["empty"] = "" } },
        { "keys to escape", new() { ["a\"b"] = 1, ["玩家等级"] = 2, ["line\n"] = true } },
        { "flags and nulls", new() { ["yes"] = true, ["no"] = false, ["none"] = null! } },
        { "a nested map", new() { ["outer"] = new Dictionary<string, object> { ["inner"] = "x", ["n"] = 1 } } },
        { "values the serializer writes itself", new() { ["list"] = new List<int> { 1, 2 }, ["kind"] = System.DayOfWeek.Friday, ["n"] = 1 } },
    };

    [Theory]
    [MemberData(nameof(PropertyMaps))]
    public void Event_properties_are_written_exactly_as_the_json_serializer_writes_them(string what, Dictionary<string, object>? properties)
    {
        // The relaxed encoder leaves Chinese text and characters such as the ampersand as they
        // are; the default one would write them as Unicode escapes and the comparison would fail.
        var options = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        Assert.True(System.Text.Json.JsonSerializer.Serialize(properties, options) == Analytics.ToJson(properties), what);
    }

    [Fact]
    public void An_event_without_properties_sends_null_and_an_empty_name_sends_nothing()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        // Counts the lines already sent, so events from the game's own start do not matter; both
        // calls with an empty or null name must leave the count unchanged.
        var before = game.AnalyticsLines().Count;
        TGAEvent.TrackEvent("", new Dictionary<string, object> { ["a"] = 1 });
        TGAEvent.TrackEvent(null, null);
        Assert.Equal(before, game.AnalyticsLines().Count);
        TGAEvent.TrackEvent("netWrok_error", null);
        var line = game.AnalyticsLines()[^1];
        // A missing map is sent as the text null, four characters, and not as a null reference.
        Assert.Equal(("netWrok_error", "null"), (line.Event, line.Properties));
        Assert.True(DateTime.TryParse(line.Time, out _));
    }

    [Fact]
    public void User_property_calls_reach_their_own_sdk_methods()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        TGAEvent.TrackUserUpdateProperty("grade", 4);
        TGAEvent.TrackUserCumulativeProperty("coins", 10);
        TGAEvent.TrackUserOnceProperty("first", "yes");
        TGAEvent.TrackGuide(3);
        // Takes just the four newest lines, in the order of the calls above, because the start of
        // the game may have recorded others.
        var lines = game.AnalyticsLines().TakeLast(4).ToList();
        Assert.Equal(
            [("setThinkingDataUserProperty", "{\"grade\":4}"), ("setThinkingDataUserAdd", "{\"coins\":10}"), ("setThinkingDataUserOnce", "{\"first\":\"yes\"}"), ("TD_Event", "{\"step\":3}")],
            lines.Select(l => (l.Method, l.Properties ?? "")).ToList());
    }
}
