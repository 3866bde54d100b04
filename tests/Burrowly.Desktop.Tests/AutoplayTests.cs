/*
 * Drives AutoplayRunner over a headless game with small bots written for the test, and checks how
 * a run ends. Each turn steps the game by one frame and then calls runner.AfterFrame, until the
 * runner says it is finished or the loop's own cap is reached. The end shows in the exit code, the
 * status reason and the one-line JSON summary. The last tests cover BurrowlyApp.CreateBot, which
 * turns a command-line name into a bot.
 */
using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Engine.Hosting;

namespace Burrowly.Desktop.Tests;

public class AutoplayTests
{
    /// <summary>
    /// Leaves each decision to the delegate. Ticks goes up before the delegate runs, so a tick that
    /// throws is counted too.
    /// </summary>
    private sealed class ScriptedBot(Func<AutoplayContext, AutoplayStatus> tick) : IAutoplayBot
    {
        public int Ticks;
        public AutoplayStatus Tick(AutoplayContext context) { Ticks++; return tick(context); }
        public object? Summary => new { ticks = Ticks, note = "找到了" };
    }

    /// <summary>
    /// The game is disposed on return, so callers may only look at results the runner and bot
    /// already hold. maxSteps keeps a runner that never finishes from hanging the test; the
    /// assertions on its exit code then fail.
    /// </summary>
    private static (AutoplayRunner runner, ScriptedBot bot) Run(Func<AutoplayContext, AutoplayStatus> tick, int? frames = null, int maxSteps = 1000)
    {
        using var game = HeadlessGame.Start(_ => { });
        var bot = new ScriptedBot(tick);
        var runner = new AutoplayRunner("scripted", bot, game.Runtime, new AutoplayOptions { Frames = frames });
        for (var i = 0; i < maxSteps && !runner.Finished; i++) { game.Step(); runner.AfterFrame(); }
        return (runner, bot);
    }

    [Fact]
    public void A_bot_that_finishes_exits_zero_with_a_one_line_summary()
    {
        var (runner, bot) = Run(c => c.Frame >= 10 ? AutoplayStatus.Done : AutoplayStatus.Running);
        Assert.Equal(AutoplayRunner.ExitDone, runner.ExitCode);
        // The script says Done at frame 10 and has been ticked 10 times by then, so frames are
        // counted from 1 with one tick each.
        Assert.Equal(10, bot.Ticks);
        var line = runner.SummaryLine();
        Assert.DoesNotContain('\n', line);
        using var json = JsonDocument.Parse(line);
        Assert.Equal("scripted", json.RootElement.GetProperty("autoplay").GetString());
        Assert.Equal("done", json.RootElement.GetProperty("status").GetString());
        Assert.Equal(10, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("找到了", json.RootElement.GetProperty("summary").GetProperty("note").GetString());
        Assert.True(json.RootElement.GetProperty("gameSeconds").GetDouble() > 0.1);
    }

    [Fact]
    public void A_bot_that_gives_up_fails_with_its_reason()
    {
        var (runner, _) = Run(c => c.Frame == 3 ? AutoplayStatus.Failed("no target visible") : AutoplayStatus.Running);
        Assert.Equal(AutoplayRunner.ExitFailed, runner.ExitCode);
        Assert.Contains("no target visible", runner.SummaryLine());
    }

    [Fact]
    public void A_bot_still_running_at_the_frame_budget_is_stopped_as_over_budget()
    {
        var (runner, bot) = Run(_ => AutoplayStatus.Running, frames: 25);
        Assert.True(runner.OverBudget);
        Assert.Equal(AutoplayRunner.ExitOverBudget, runner.ExitCode);
        // The budget is inclusive: with 25 frames the bot gets its 25th tick and no 26th.
        Assert.Equal(25, bot.Ticks);
        Assert.Contains("frame budget of 25", runner.Status.Reason);
    }

    /// <summary>
    /// Never reports Done, so only the frame budget can end its run. Its view counts as up from
    /// frame viewFrom on.
    /// </summary>
    private sealed class LookBot(int viewFrom) : IAutoplayBot, ILookBot
    {
        private int _frame;
        public bool InView => _frame >= viewFrom;
        public AutoplayStatus Tick(AutoplayContext context) { _frame = context.Frame; return AutoplayStatus.Running; }
        public object? Summary => new { inView = InView };
    }

    [Theory]
    [InlineData(10, AutoplayRunner.ExitDone)]        // the view came up: the budget ending is the job done
    [InlineData(40, AutoplayRunner.ExitOverBudget)]  // never got there
    public void A_look_bot_at_the_frame_budget_has_done_its_job_only_when_its_view_is_up(int viewFrom, int exit)
    {
        using var game = HeadlessGame.Start(_ => { });
        // With a budget of 25, a view that comes up at frame 10 is in view at the end and gives
        // ExitDone. One due at frame 40 is not, and the run is over budget.
        var runner = new AutoplayRunner("look", new LookBot(viewFrom), game.Runtime, new AutoplayOptions { Frames = 25 });
        for (var i = 0; i < 100 && !runner.Finished; i++) { game.Step(); runner.AfterFrame(); }
        Assert.Equal(exit, runner.ExitCode);
    }

    [Fact]
    public void A_bot_that_throws_fails_instead_of_crashing_the_run()
    {
        // The exception leaves the bot's Tick on frame 2. The runner has to turn it into a failed
        // status that carries the message, or it would escape from Run and fail the test.
        var (runner, _) = Run(c => c.Frame == 2 ? throw new InvalidOperationException("boom") : AutoplayStatus.Running);
        Assert.Equal(AutoplayRunner.ExitFailed, runner.ExitCode);
        Assert.Contains("boom", runner.Status.Reason);
    }

    [Theory]
    [InlineData("no-such-bot")]
    [InlineData("no-such-bot:3")]
    public void Asking_for_an_unknown_bot_names_the_known_ones(string name)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => BurrowlyApp.CreateBot(name));
        // Both rows expect the bare name in quotes, so the ":3" must be cut off before the lookup
        // and the message.
        Assert.Contains("no autoplay bot named 'no-such-bot' (known: ", e.Message);
    }

    [Fact]
    public void A_bot_is_found_by_its_name_before_an_argument()
    {
        Assert.IsType<Burrowly.Autoplay.PuzzleBot>(BurrowlyApp.CreateBot("puzzle:2"));
        // The upper-case name shows that lookup ignores case. IsAssignableFrom also accepts a
        // subclass of FindBot, where IsType above wants exactly PuzzleBot.
        Assert.IsAssignableFrom<Burrowly.Autoplay.FindBot>(BurrowlyApp.CreateBot("FIND:3"));
    }
}

