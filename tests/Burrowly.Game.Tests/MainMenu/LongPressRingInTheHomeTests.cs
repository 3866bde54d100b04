/*
 * Starts the full game up to the main menu and checks that the ring and the replace burst found
 * there carry their own skeleton data and can play it.
 */
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Tests.MainMenu;

/// <summary>The ring as the home scene builds it: it has its own animation to play.</summary>
public sealed class LongPressRingInTheHomeTests
{
    [Fact]
    public void The_homes_ring_and_replace_burst_play_their_animation_without_complaint()
    {
        using var game = Burrowly.Game.Tests.Support.TestGame.Start();
        game.RunUntilMainMenu();
        var play = MainAnimationPlay.Instance!;
        Assert.Equal("LongPress_SkeletonData", play.animator!.skeletonDataAsset?.name);
        Assert.Equal("Replace_SkeletonData", play.ReplaceAnim!.skeletonDataAsset?.name);
        play.ReplaceAnimation();
        // Seventy frames are enough for the ring to run out, which sets isUpgradeAnim.
        game.RunFrames(70);
        Assert.True(play.isUpgradeAnim);
        Assert.DoesNotContain(game.Logs(), l => l.Contains("has no animation", StringComparison.Ordinal));
    }
}
