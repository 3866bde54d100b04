/*
 * Checks TopUIController's time-driven behaviour on a hand-built bar with no level loaded. The
 * constructor wires the offer button and the two texts, and the tests then advance engine time by
 * frames and watch the offer's active state or the texts. The timer and the misses open the same
 * offer, so their closing times interact.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>The top bar's timed rules on a bare engine: counter count-up, timed and miss-triggered ad offers.</summary>
public sealed class TopBarRulesTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });
    private readonly TopUIController _top;
    private readonly GameObject _offer;

    public TopBarRulesTests()
    {
        var root = GameObject.CreateUI("TopUI");
        _offer = GameObject.CreateUI("AdPropButton", root.transform);
        GameObject.CreateUI("Pulse", _offer.transform);
        var offerButton = _offer.AddComponent<Button>();
        // The offer starts hidden, so the first activation a test sees is one the controller made.
        _offer.SetActive(false);
        _top = root.AddComponent<TopUIController>();
        _top.AdPropButton = offerButton;
        _top.Gold = GameObject.CreateUI("Gold", root.transform).AddComponent<Text>();
        _top.StarText = GameObject.CreateUI("Star", root.transform).AddComponent<Text>();
        _game.RunFrames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounds to whole frames: at 60 frames a second, 0.1 s is 6 frames.
    /// </summary>
    private void RunSeconds(float s) => _game.RunFrames((int)MathF.Round(s / _game.FrameTime));

    [Fact]
    public void Counting_up_gold_climbs_by_ten_then_lands_on_the_target_and_stops()
    {
        _top.Gold!.text = "1000";
        _top.StarText!.text = "4";
        var done = 0;
        _top.RefreshUI(2, 125, () => done++);
        var shown = new List<string>();
        var stars = new List<string>();
        for (var i = 0; i < 200 && _top.startTextAnim; i++)
        {
            _game.RunFrames(1);
            if (shown.Count == 0 || shown[^1] != _top.Gold.text) shown.Add(_top.Gold.text);
            if (stars.Count == 0 || stars[^1] != _top.StarText.text) stars.Add(_top.StarText.text);
        }
        // Gold rises 1000, 1010 and so on to 1120; another ten would pass 1125, so the last step
        // is cut to the target.
        var expected = Enumerable.Range(0, 13).Select(k => (1000 + 10 * k).ToString()).Append("1125");
        // The start value is prepended because the first frame may already have changed it, and
        // Distinct drops the duplicate if not.
        Assert.Equal(expected, shown.Prepend("1000").Distinct());
        Assert.Equal(["4", "5", "6"], stars.Prepend("4").Distinct());
        Assert.False(_top.startTextAnim);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Timed_offers_open_after_15_45_90_and_150_seconds_and_close_after_5()
    {
        var openings = new List<int>();
        var wasOpen = false;
        for (var t = 0; t <= 160 * 10; t++)
        {
            RunSeconds(0.1f);
            // Only the change from closed to open is recorded, so an offer that stays up for 5
            // seconds counts once.
            if (_offer.activeSelf && !wasOpen) openings.Add((int)MathF.Round(Time.time));
            wasOpen = _offer.activeSelf;
        }
        Assert.Equal([15, 45, 90, 150], openings);
        RunSeconds(6);
        Assert.False(_offer.activeSelf);
    }

    [Fact]
    public void The_fifth_miss_opens_the_offer_and_starts_the_count_again()
    {
        for (var i = 0; i < 4; i++) _top.FailedNum();
        Assert.False(_offer.activeSelf);
        Assert.Equal(4, _top.Fialednum);
        _top.FailedNum();
        Assert.True(_offer.activeSelf);
        Assert.Equal(0, _top.Fialednum);
        RunSeconds(5.2f);
        Assert.False(_offer.activeSelf);
    }

    [Fact]
    public void A_fifth_miss_cancels_an_earlier_pending_close()
    {
        RunSeconds(15.1f); // the timed offer opens and will close at 20 s
        Assert.True(_offer.activeSelf);
        RunSeconds(3);
        // At about 18.1 s these misses start a new 5 second window, moving the close from 20 s to
        // about 23.1 s; the checks fall at 21.1 s and 23.3 s.
        for (var i = 0; i < 5; i++) _top.FailedNum();
        RunSeconds(3); // past 20 s: the earlier close was cancelled
        Assert.True(_offer.activeSelf);
        RunSeconds(2.2f);
        Assert.False(_offer.activeSelf);
    }
}
