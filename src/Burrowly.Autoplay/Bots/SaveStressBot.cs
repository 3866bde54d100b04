using System.Globalization;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// Rewrites the home save and a few settings keys as fast as it can, forever, so that a parent process can kill
/// the game at any moment and check that nothing written was lost or torn. Run with <c>--autoplay savestress</c>.
/// Protocol on stdout, one line each, flushed at once:
/// <list type="bullet">
/// <item>"savestress ready {save} counter={n} menu={yes|no}": the start-up finished; the state it loaded.</item>
/// <item>"savestress before {k} {save}": state k is about to be written (home save first, then the settings).</item>
/// <item>"savestress after {k}": state k is committed in both places.</item>
/// </list>
/// State k is <see cref="StateFor"/>; the settings keys are <see cref="CounterKey"/> = k and <see cref="TextKey"/> = "state-" + k.
/// </summary>
[Autoplay("savestress")]
public sealed class SaveStressBot : IAutoplayBot
{
    public const string CounterKey = "StressCounter";
    public const string TextKey = "StressText";
    public const string FloatKey = "StressFloat";
    /// <summary>States written per frame; several keep the loop tight without starving the frame.</summary>
    private const int WritesPerFrame = 4;
    /// <summary>Game seconds to wait for the main menu before stressing anyway (reported as menu=no).</summary>
    private const double MenuWait = 20;

    private bool _ready;
    private int _next;
    private int _written;

    public object? Summary => new { written = _written, last = _next - 1 };

    /// <summary>The home save of state k: every member moves, so a torn or mixed file cannot pass as a state.</summary>
    public static BurrowlyData StateFor(int k) => new()
    {
        Diamond = k % 1000,
        Gold = k,
        Star = k * 2,
        level = 1 + k % 30,
        Grade = 1 + k % 7,
        MaxExperience = 3 + k % 11,
        Experience = k % 5,
        PropNum = k % 4,
    };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        var home = HomeManager.Instance;
        if (!_ready)
        {
            var menu = UIManager.Instance.TopPanel is { } top && top.GetType().Name == "MainMenuPanel";
            if (!home || (!menu && context.GameSeconds < MenuWait)) return AutoplayStatus.Running;
            _ready = true;
            _next = Settings.GetInt(CounterKey, 0) + 1;
            Say($"savestress ready {home!.burrowly.ToJson()} counter={_next - 1} menu={(menu ? "yes" : "no")}");
        }

        for (var i = 0; i < WritesPerFrame; i++)
        {
            var k = _next++;
            var state = StateFor(k);
            Say($"savestress before {k.ToString(CultureInfo.InvariantCulture)} {state.ToJson()}");
            // one state is one action: the home save and the three keys reach the disk together
            using (Burrowly.Engine.Storage.SaveJournal.Current?.BeginAction())
            {
                home!.burrowly = state;
                home.SaveHomeData();
                Settings.SetInt(CounterKey, k);
                Settings.SetString(TextKey, "state-" + k.ToString(CultureInfo.InvariantCulture));
                Settings.SetFloat(FloatKey, k / 4f);
            }
            Burrowly.Engine.Storage.SaveJournal.Current?.Flush();
            _written++;
            Say($"savestress after {k.ToString(CultureInfo.InvariantCulture)}");
        }
        return AutoplayStatus.Running;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
