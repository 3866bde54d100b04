using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;
using Burrowly.Game.Tests.Faults;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Story;

/// <summary>
/// The tour and the pop-ups live together: at every step of a first start's tour (the letter, the dialogue, each
/// pointer in the home, the find level, the result screen and the furniture panels) a pop-up of one kind opens.
/// It must be drawn above the tour's overlay with its button taking the tap (a toast takes none and hides
/// nothing); the player answers it, and the tour goes on to its end.
/// </summary>
public sealed class TourPopupTests
{
    public static TheoryData<string> Kinds => new() { "ad failed", "network error", "news", "toast" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_popup_at_every_tour_step_is_answerable_and_the_tour_goes_on(string kind)
    {
        using var game = TestGame.Start(new TestGameOptions { Online = true, NewPlayer = true });
        var options = new AutoplayOptions { Autoplay = "tour", Headless = true };
        var runner = new AutoplayRunner(options.Autoplay, AutoplayBots.Create(options.Autoplay), game.Runtime, options);
        var seen = new List<string>();
        var opened = 0;
        var frames = (int)(900 / game.Host.FrameTime);
        for (var i = 0; i < frames && !runner.Finished; i++)
        {
            game.RunFrames(1);
            runner.AfterFrame();
            if (Step() is not { } step || seen.Contains(step) || PopupShowing()) continue;
            seen.Add(step);
            if (Open(game, kind)) { CheckAbove(game, kind, step); opened++; }
        }

        var line = runner.SummaryLine();
        Assert.True(runner.Status.State == AutoplayState.Done, $"{kind}: the tour did not end after pop-ups at {string.Join(", ", seen)}: {line}");
        Assert.All(TourBotCore.Flags, f => Assert.True(Settings.HasKey(f), $"{kind}: the tour flag {f} is not stored"));
        // every step of the tour was met: the story's two, the menu, the find level's three, the result screen, the furniture's three
        Assert.True(seen.Count >= 10, $"{kind}: only the steps {string.Join(", ", seen)}");
        Assert.True(opened >= (kind == "news" ? 6 : 10), $"{kind}: opened at {opened} of the steps {string.Join(", ", seen)}");
        if (kind != "toast")
        {
            using var summary = JsonDocument.Parse(line);
            var answered = summary.RootElement.GetProperty("popupsAnswered");
            var name = kind switch { "ad failed" => "adFailed", "network error" => "networkError", _ => "news" };
            Assert.True(answered.TryGetProperty(name, out var n) && n.GetInt32() >= opened, $"{kind}: answered {answered}");
        }
        FaultPlay.AssertNothingCrashed(game);
    }

    /// <summary>The tour step waiting for the player, from the frame it is shown; null between steps.</summary>
    private static string? Step()
    {
        var g = GuidanceManager.Instance;
        if (g == null) return null;
        if (g.PlotManager is { } plot && plot.gameObject.activeInHierarchy)
            return plot.letter is { activeInHierarchy: true } ? "letter" : null;
        if (g.DialogueController is { } d && d.gameObject.activeInHierarchy) return d.DialogueContent is { isActive: true } ? null : "dialogue";
        if (TourBotCore.GuidanceTarget() is not { } target) return null;
        // a find level's object and its top-bar entry share a name: the object itself tells the steps apart
        return SceneManager.GetActiveScene().buildIndex + ":" + target.name + "#" + target.GetInstanceID();
    }

    private static bool PopupShowing() =>
        UIManager.Instance.OpenPanels.Any(p => p && p is IPopupPanel)
        || Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Any(p => p.Showing);

    /// <summary>Opens the pop-up the way the game does; false where that kind cannot open (the news outside the home).</summary>
    private static bool Open(TestGame game, string kind)
    {
        switch (kind)
        {
            case "ad failed":
                game.Sdk.Send("REWARD_FAILED"); // the SDK's message, delivered after the frame
                break;
            case "network error":
                HomeManager.OnNetError();
                break;
            case "news":
                if (SceneManager.GetActiveScene().buildIndex != GameSetup.HomeScene) return false;
                UIManager.Instance.PushPanel(UIPanelType.Announcement);
                break;
            default:
                BaseTools.ShowGeneralTips(null, "金币不足!!");
                break;
        }
        // opening takes 0.35 s; the player reads it before answering
        game.RunSeconds(0.4f);
        return true;
    }

    private static void CheckAbove(TestGame game, string kind, string step)
    {
        var overlay = GuidanceManager.Instance!.GuidanceController!.GetComponent<Canvas>()!.sortingOrder;
        if (kind == "toast")
        {
            var toasts = Object.FindObjectsOfType<TipsController>().Where(t => t).ToList();
            Assert.NotEmpty(toasts);
            foreach (var toast in toasts)
            {
                Assert.True(toast.GetComponent<Canvas>() is { overrideSorting: true } c && c.sortingOrder > overlay, $"{step}: the toast is drawn under the tour");
                var hit = BotDriver.TopHit(BotDriver.ScreenOf(toast.gameObject));
                Assert.False(hit != null && hit.transform.IsChildOf(toast.transform), $"{step}: the toast takes a tap");
            }
            return;
        }
        GameObject? button;
        Transform root;
        switch (kind)
        {
            case "network error":
                var notice = Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Single(p => p.Showing);
                (button, root) = (notice.Back_button!.gameObject, notice.transform);
                break;
            case "ad failed":
                var error = Assert.IsType<NetworkErrorPanel>(UIManager.Instance.OpenPanels.First(p => p is IPopupPanel));
                (button, root) = (error.Notarize_button!.gameObject, error.transform);
                break;
            default:
                var news = Assert.IsType<AnnouncementPanel>(UIManager.Instance.OpenPanels.First(p => p is IPopupPanel));
                (button, root) = (news.Button_back!.gameObject, news.transform);
                break;
        }
        Assert.True(root.GetComponent<Canvas>() is { overrideSorting: true } canvas && canvas.sortingOrder > overlay, $"{kind} at {step}: drawn under the tour");
        Assert.True(BotDriver.Reaches(BotDriver.ScreenOf(button), button), $"{kind} at {step}: its button takes no tap (hit {BotDriver.TopHit(BotDriver.ScreenOf(button))?.name})");
        // the tour's own target waits under the pop-up: a tap there reaches the pop-up, not the step
        if (TourBotCore.GuidanceTarget() is { } target && target.transform is RectTransform)
            Assert.False(BotDriver.Reaches(BotDriver.ScreenOf(target), target), $"{kind} at {step}: the step under the pop-up still takes taps");
    }
}
