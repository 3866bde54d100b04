/*
 * Runs the store autoplay bot through a whole purchase in a headless game and checks the outcome
 * it reports. The test calls AfterFrame on the runner after each frame until it finishes, then
 * reads the JSON summary line.
 */
using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Autoplay.Host;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Bridges;

public sealed class StoreAutoplayTests
{
    [Theory]
    [InlineData("succeed", "monthly_card", "bought", 300, 2)]   // the last row: the bot drags the list to reach it
    [InlineData("fail", "coins_small", "failed", 0, 0)]
    [InlineData("cancel", "search_pack", "failed", 0, 0)]
    public void The_store_bot_buys_through_the_hub_button_and_the_list_and_reports_the_outcome(string mode, string item, string outcome, int gold, int props)
    {
        // The purchase mode sets how the simulated store answers; fail and cancel both come back
        // as the outcome "failed".
        using var game = TestGame.Start(new TestGameOptions { NoServer = true, Options = new Dictionary<string, string> { [HostSimulation.PurchaseModeKey] = mode } });
        var name = "store:" + item;
        var runner = new AutoplayRunner(name, AutoplayBots.Create(name), game.Runtime, new AutoplayOptions { Autoplay = name, Headless = true });
        game.RunUntilReal(() =>
        {
            runner.AfterFrame();
            return runner.Finished;
        }, 60, "the store bot finished");

        // Done means that the bot completed its run, so it is expected for failed purchases too.
        Assert.Equal(AutoplayState.Done, runner.Status.State);
        using var summary = JsonDocument.Parse(runner.SummaryLine());
        var s = summary.RootElement.GetProperty("summary");
        Assert.Equal(outcome, s.GetProperty("outcome").GetString());
        // Gold and props are compared as differences, so the amounts the player starts with don't
        // matter.
        Assert.Equal(gold, s.GetProperty("gold").GetInt32() - s.GetProperty("goldBefore").GetInt32());
        Assert.Equal(props, s.GetProperty("props").GetInt32() - s.GetProperty("propsBefore").GetInt32());
    }
}
