using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Autoplay.Host;
using Burrowly.ContentServer;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Story;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>
/// A player is never stuck, whatever the outside world does: with ads failing, the store unavailable, the content
/// server unreachable or holding every request until it times out, a new player is led through the whole tour and
/// a returning player plays a find level and a jigsaw level to the end. The bots play as players do, through taps,
/// and answer every pop-up with its button. Lockstep games with a fixed frame time: each frame waits for the
/// replies it asked for (a stalling request for its time-out), so each run repeats exactly.
/// </summary>
public sealed class HostileNetworkTests
{
    public static TheoryData<string> Conditions => new() { "ads failing", "store unavailable", "server unreachable", "server stalling" };

    /// <summary>Nothing listens on the discard port of the loopback: every connection is refused at once.</summary>
    private const string Unreachable = "http://127.0.0.1:9/";

    private static TestGame StartUnder(string condition, bool newPlayer)
    {
        var options = new TestGameOptions { Online = true, NewPlayer = newPlayer };
        switch (condition)
        {
            case "ads failing":
                options = options with { AdMode = "fail" };
                break;
            case "store unavailable":
                options = options with { Options = new Dictionary<string, string> { [HostSimulation.PurchaseModeKey] = "unavailable" } };
                break;
            case "server unreachable":
                // the settings-store addresses win over the test server's
                var settings = new MemorySettingsStore();
                settings.SetString(ContentAddresses.MainKey, Unreachable + "main/");
                settings.SetString(ContentAddresses.StoreKey, Unreachable + "store/");
                options = options with { Settings = settings };
                break;
            case "server stalling":
                // the server takes every request and never answers: the game's own request time-outs end them
                options = options with { Faults = [ContentFault.Hang("*")] };
                break;
            default:
                throw new ArgumentException(condition);
        }
        return TestGame.Start(options with
        {
            BeforeFirstFrame = _ =>
            {
                // the find mode's tables live for the process; this game loads its own under its condition
                LevelConfigAssets.instance = null;
                SpecialLevelData.instance = null;
            },
        });
    }

    /// <summary>Runs a bot to its end (in game time, bounded) and returns its one-line summary.</summary>
    private static JsonDocument Play(TestGame game, string bot, float gameSeconds = 900)
    {
        var options = new AutoplayOptions { Autoplay = bot, Headless = true };
        var runner = new AutoplayRunner(bot, AutoplayBots.Create(bot), game.Runtime, options);
        var frames = (int)(gameSeconds / game.Host.FrameTime);
        for (var i = 0; i < frames && !runner.Finished; i++)
        {
            game.RunFrames(1);
            runner.AfterFrame();
        }
        var line = runner.SummaryLine();
        Assert.True(runner.Status.State == AutoplayState.Done, $"{bot}: {line}");
        return JsonDocument.Parse(line);
    }

    private static int Answered(JsonDocument summary, string kind) =>
        summary.RootElement.TryGetProperty("popupsAnswered", out var all) && all.TryGetProperty(kind, out var n) ? n.GetInt32() : 0;

    /// <summary>The pop-up each condition raises, which the bot must have answered (none for a store that is not there).</summary>
    private static string? PopupOf(string condition) => condition switch
    {
        "ads failing" => "adFailed",
        "server unreachable" or "server stalling" => "networkError",
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_new_player_is_led_through_the_whole_tour(string condition)
    {
        using var game = StartUnder(condition, newPlayer: true);
        using var summary = Play(game, "tour");

        Assert.All(TourBotCore.Flags, f => Assert.True(Settings.HasKey(f), $"{condition}: the tour flag {f} is not stored"));
        Assert.Null(TourBotCore.GuidanceTarget());
        if (PopupOf(condition) is { } kind) Assert.True(Answered(summary, kind) >= 1, $"{condition}: no {kind} pop-up answered: {summary.RootElement}");
        FaultPlay.AssertNothingCrashed(game);
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_returning_player_plays_a_find_level_and_a_jigsaw_level(string condition)
    {
        using var game = StartUnder(condition, newPlayer: false);
        var stars = 0;
        using (var find = Play(game, "find:1"))
        {
            Assert.False(LoadLevelData.instance is { LevelMissing: true });
            stars = game.Home.burrowly.Star;
            Assert.True(stars >= 2, $"{condition}: the find level paid no stars");
            if (PopupOf(condition) is { } kind) Assert.True(Answered(find, kind) >= 1, $"{condition}: no {kind} pop-up answered: {find.RootElement}");
        }
        using (var puzzle = Play(game, "puzzle:1"))
        {
            Assert.True(PuzzleSaveData.GetStarNum(1) > 0, $"{condition}: the jigsaw level was not finished");
            if (condition is "server unreachable" or "server stalling")
                Assert.True(game.Logged("local Path:   PuzzleLevels/Level1"), $"{condition}: the jigsaw level did not come from its shipped copy");
        }
        FaultPlay.AssertNothingCrashed(game);
    }
}
