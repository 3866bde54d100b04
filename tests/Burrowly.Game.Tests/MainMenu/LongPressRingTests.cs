/*
 * Checks the timing of the long-press ring on a bare headless game, with a small UI tree built by
 * the constructor instead of the home scene. ReplaceAnimation starts the ring, StopAnimation
 * cancels it, and a ring that runs out sets isUpgradeAnim and hides itself.
 */
using Burrowly.Engine.Animation;
using Burrowly.Engine.Hosting;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Tests.MainMenu;

/// <summary>The long-press ring as the home furniture and the farm plots use it: started 0.1 s into a press.</summary>
public sealed class LongPressRingTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });
    private readonly MainAnimationPlay _ring;

    public LongPressRingTests()
    {
        // The ring's view is in place and hidden before MainAnimationPlay is added. The two frames
        // let the component start, since the tests read its animator without assigning one.
        var root = GameObject.CreateUI("MainAnimationPlay");
        var view = GameObject.CreateUI("Ring", root.transform).AddComponent<SkeletonGraphic>();
        view.skeletonDataAsset = SkeletonDataRegistry.LoadAsset("LongPress_SkeletonData");
        view.gameObject.SetActive(false);
        _ring = root.AddComponent<MainAnimationPlay>();
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounds to whole frames; at 60 frames a second, 0.95 s becomes 57.
    /// </summary>
    private void RunSeconds(float s) => _game.RunFrames((int)MathF.Round(s / _game.FrameTime));

    [Fact]
    public void A_press_released_early_cancels_the_ring_and_never_completes()
    {
        RunSeconds(0.1f);
        _ring.ReplaceAnimation();
        Assert.True(_ring.animator!.gameObject.activeSelf);
        RunSeconds(0.4f);
        _ring.StopAnimation();
        Assert.False(_ring.animator.gameObject.activeSelf);
        // Runs well past the ring's length, so a completion left pending by the cancel would show.
        RunSeconds(2f);
        Assert.False(_ring.isUpgradeAnim);
    }

    [Fact]
    public void A_press_held_past_the_ring_completes_it_once()
    {
        RunSeconds(0.1f);
        _ring.ReplaceAnimation();
        // Completion must fall between 0.95 s and 1.05 s after the start.
        RunSeconds(0.95f);
        Assert.False(_ring.isUpgradeAnim);
        RunSeconds(0.1f);
        Assert.True(_ring.isUpgradeAnim);
        Assert.False(_ring.animator!.gameObject.activeSelf);
        _ring.isUpgradeAnim = false; // the caller reads and clears it
        RunSeconds(2f);
        Assert.False(_ring.isUpgradeAnim);
    }
}

