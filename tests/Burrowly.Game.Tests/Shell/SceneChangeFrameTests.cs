/*
 * Changes between the home and the two level scenes in both directions and builds a draw list
 * after each frame. A frame without vertices or commands fails the test, and the message tells
 * whether the switch had already happened.
 */
using Burrowly.Engine.Rendering;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

/// <summary>A scene change shows the old scene or the new one's loading screen on every frame, never an empty one.</summary>
public class SceneChangeFrameTests
{
    [Theory]
    [InlineData(GameSetup.FindScene, GameSetup.HomeScene)]
    [InlineData(GameSetup.PuzzleScene, GameSetup.HomeScene)]
    [InlineData(GameSetup.HomeScene, GameSetup.FindScene)]
    [InlineData(GameSetup.HomeScene, GameSetup.PuzzleScene)]
    public void Every_frame_of_a_scene_change_draws_something(int from, int to)
    {
        using var game = FindPlay.Start(online: true);
        game.RunUntilMainMenu(20);
        HomeManager.Instance!.currentPuzzleLevel = 1;
        // The game already stands in the home after start-up, so only a change from another scene
        // needs that scene loaded and given time to settle.
        if (from != GameSetup.HomeScene)
        {
            SceneManager.LoadSceneAsync(from);
            game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == from, 10, "first scene");
            game.RunSeconds(2);
        }

        var builder = new DrawListBuilder();
        SceneManager.LoadSceneAsync(to);
        // Stays -1 until the new scene is active, then keeps the number of the first such frame.
        var switched = -1;
        for (var frame = 0; frame < 90; frame++)
        {
            game.RunFrames(1);
            if (switched < 0 && SceneManager.GetActiveScene().buildIndex == to) switched = frame;
            var list = builder.Build(game.Runtime);
            Assert.True(list.VertexCount > 0 && list.Commands.Count > 0,
                $"frame {frame} of the change {from} → {to} (the switch came at frame {switched}) draws nothing");
        }
        // Without this the test could pass by drawing the old scene for 90 frames.
        Assert.True(switched >= 0, "the scene changed");
    }
}
