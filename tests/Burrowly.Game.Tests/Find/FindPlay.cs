using Burrowly.Autoplay;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Story;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Find;

/// <summary>Steps of a find level driven like a player: taps on screen points found through the scene tree.</summary>
internal static class FindPlay
{
    /// <summary>A returning player who has seen the whole tour: taps are not limited to its highlights.</summary>
    public static void SkipTour(EngineRuntime rt)
    {
        foreach (var flag in TourBotCore.Flags) rt.Services.Settings.SetString(flag, "true");
    }

    public static TestGame Start(bool online = true, bool tour = false, Action<EngineRuntime>? before = null,
        IReadOnlyList<Burrowly.ContentServer.ContentFault>? faults = null, string? dataDir = null) =>
        TestGame.Start(new TestGameOptions
        {
            Online = online,
            NewPlayer = tour,
            Faults = faults ?? [],
            DataDir = dataDir,
            BeforeFirstFrame = rt =>
            {
                if (!tour) SkipTour(rt);
                before?.Invoke(rt);
            },
        });

    public static void Tap(this TestGame game, GameObject target)
    {
        var p = BotDriver.TappablePoint(target) ?? throw new InvalidOperationException($"'{target.name}' cannot be tapped on screen");
        game.Host.Click(p);
    }

    /// <summary>
    /// A first start's story, read as a new player would: the letter is put away and every dialogue line tapped
    /// on; afterwards the tour points at Play.
    /// </summary>
    public static void ReadIntro(this TestGame game)
    {
        game.RunUntilMainMenu(20);
        var g = GuidanceManager.Instance!;
        game.RunUntil(() => g.PlotManager!.letter!.activeInHierarchy, 10, "the letter shown");
        game.Tap(g.PlotManager!.letter!);
        game.RunUntil(() => g.DialogueController!.gameObject.activeInHierarchy, 5, "the dialogue box");
        while (g.DialogueController!.gameObject.activeSelf) game.Tap(g.DialogueController.Next_Button!.gameObject);
        game.RunUntil(() => g.GuidanceController!.gameObject.activeInHierarchy && !g.GuidanceController.focusLocal, 5, "the pointer on Play");
    }

    /// <summary>From the start of the game to a built find level with its loading bar closed.</summary>
    public static void EnterLevel(this TestGame game)
    {
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.6f);
        game.Tap(MainMenuPanel.instance!.Play_Button!.gameObject);
        game.WaitForLevel();
    }

    public static void WaitForLevel(this TestGame game)
    {
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == 1 && GameViewController.Instance is { LevelBuilt: true }
            && Burrowly.Engine.Core.Object.FindObjectOfType<LoadingPanel>() == null, 20, "find level built and loading bar closed");
        game.RunSeconds(0.6f); // the map's zoom-out
    }

    public static GameObject SceneObjectOf(TopScrapItem entry) =>
        GameViewController.Instance!.ScrapParents!.Find(entry.ItemData!.Name)!.gameObject;

    public static TopUIController Top => TopUIController.instance!;

    /// <summary>Taps the object of the first entry not yet found, and waits out its animation.</summary>
    public static void FindNext(this TestGame game, bool waitFlight = true)
    {
        var entry = Top.topScrapListObj.First(e => !e.Unlock);
        game.Tap(SceneObjectOf(entry));
        if (waitFlight) game.RunUntil(() => !SceneObjectOf(entry).activeSelf, 5, "the found object flew to the bar");
    }

    public static void FindAll(this TestGame game)
    {
        while (Top.topScrapListObj.Any(e => !e.Unlock)) game.FindNext();
    }

    public static FinishPanel WaitForFinish(this TestGame game)
    {
        var finish = Top.FinishUi!.GetComponent<FinishPanel>()!;
        game.RunUntil(() => finish.gameObject.activeInHierarchy && finish.transform.GetChild(0).localScale.x > 0.99f, 5, "finish panel open");
        return finish;
    }

    public static GuidanceController? Guidance => GuidanceManager.Instance?.GuidanceController;
}
