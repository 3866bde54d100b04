/*
 * Plays a find level through FindPlay and leaves by either finish button, checking that the scene
 * holds on until the reward animation has ended. The home totals are read first, since the finish
 * panel has paid them by then, and the bar's texts must reach them before LoadLevelData or the
 * scene index changes.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Find;

/// <summary>What a find level paid flies to the top bar above everything and counts up before the scene changes.</summary>
public class FinishFlightTests
{
    [Theory]
    [InlineData("Back", 0)]
    [InlineData("Next", 1)]
    public void Leaving_at_once_still_shows_the_flight_and_the_count_up_first(string button, int nextScene)
    {
        using var game = FindPlay.Start(online: true);
        game.EnterLevel();
        game.FindAll();
        var finish = game.WaitForFinish();
        var level = LoadLevelData.instance;
        var gold = game.Home.burrowly.Gold.ToString();
        var stars = game.Home.burrowly.Star.ToString();

        game.Tap((button == "Back" ? finish.BackButton : finish.NextButton)!.gameObject);
        game.RunFrames(3);
        Assert.Same(level, LoadLevelData.instance);

        // mid-flight the star is in a layer drawn above the finish panel, its dim and the tour's overlay
        var star = finish.starStartTrans!;
        var layer = star.GetComponentInParent<Burrowly.Engine.UI.Canvas>()!;
        Assert.NotSame(finish.GetComponentInParent<Burrowly.Engine.UI.Canvas>(), layer);
        Assert.True(layer.overrideSorting && layer.sortingOrder > 100, "the flight layer sorts above every other canvas");
        Assert.True(star.gameObject.activeInHierarchy);

        string? lastGold = null, lastStars = null;
        var frames = 0;
        // Next loads build index 1 again, so a new LoadLevelData instance has to end the wait as
        // well. The texts are read before each frame, so the last pair kept comes from just before
        // the change; 600 frames cap a scene that stays put.
        while (ReferenceEquals(level, LoadLevelData.instance) && SceneManager.GetActiveScene().buildIndex == 1 && frames++ < 60 * 10)
        {
            lastGold = FindPlay.Top.Gold!.text;
            lastStars = FindPlay.Top.StarText!.text;
            game.RunFrames(1);
        }
        Assert.True(frames > 60, "the scene waited for the flight and count-up");
        Assert.Equal(gold, lastGold);
        Assert.Equal(stars, lastStars);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == nextScene && (nextScene == 0 || !ReferenceEquals(level, LoadLevelData.instance)), 5, "the scene changed");
    }
}
