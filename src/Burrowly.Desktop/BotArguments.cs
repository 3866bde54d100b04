using System.Globalization;

namespace Burrowly.Desktop;

/// <summary>
/// What each bot's ":ARG" means and which values it takes. The bot registry checks a name against this before
/// any bot is made, so a typo ("puzzle:99", "find:abc") stops the run with exit 2 instead of playing something else.
/// </summary>
public static class BotArguments
{
    /// <summary>A bot's argument: what it means, and the whole numbers it takes (none when the bot takes no argument).</summary>
    public sealed record Argument(string Meaning, int Min = 0, int Max = 0, IReadOnlyList<string>? Words = null, bool AnyWord = false)
    {
        public bool TakesNumber => Max > 0;
        /// <summary>The argument is a word: one of <see cref="Words"/>, or any non-empty word with <see cref="AnyWord"/>.</summary>
        public bool TakesWord => AnyWord || Words is { Count: > 0 };
        public bool TakesArgument => TakesNumber || TakesWord;
    }

    /// <summary>What the look bots need of --frames on a first start.</summary>
    private const string LookFrames = "on a first start the tour comes first: give --frames 2400";

    public const int PuzzleLevels = 20;
    public const int FindLevels = 15;

    /// <summary>Every bot the command line offers, with its argument.</summary>
    public static readonly IReadOnlyDictionary<string, Argument> Bots = new Dictionary<string, Argument>(StringComparer.OrdinalIgnoreCase)
    {
        ["puzzle"] = new($"plays jigsaw level ARG (1-{PuzzleLevels}, default 1) to the end and returns home", 1, PuzzleLevels),
        ["find"] = new($"plays ARG hidden-object levels one after another (1-{FindLevels}, default 1)", 1, FindLevels),
        ["find-look"] = new($"opens a find level and stays until --frames ends, which counts as done once it is there (for screenshots; {LookFrames}); no argument"),
        ["find-zoom"] = new($"opens a find level zoomed in, until --frames ends (for screenshots; {LookFrames}); no argument"),
        ["levels-look"] = new($"opens the jigsaw level list and stays until --frames ends (for screenshots; {LookFrames}); no argument"),
        ["savestress"] = new("rewrites the home save and settings for ever (for kill tests); no argument"),
        ["panel-preview"] = new("shows the panel named by BURROWLY_PANEL: a panel kind, or Popup, Toast, Widgets, Ad or Purchase (for screenshots); no argument"),
        ["home"] = new("waits for the home, pans to each corner, zooms in and out, taps three furniture; ARG daynight also watches a whole night-day-night cycle, garden ends looking over the garden", Words: ["daynight", "garden"]),
        ["farm"] = new("works the farm from a first start: buys seeds, sows every free plot, applies an operation, waters with the ad, harvests and sells; no argument"),
        ["farm-look"] = new($"keeps the rabbit and its speech bubble in view until --frames ends (for screenshots; {LookFrames}); no argument"),
        ["restore"] = new("unlocks up to ARG furniture (1-34, default 1) as a player would with the stars it has: badge, unlock, pay, pick a look, confirm; grades up when it can", 1, 34),
        ["progress-preview"] = new("opens the panel kind named by BURROWLY_PANEL, e.g. Grade, Gift, Task or Award:Diamond:5 (for screenshots); no argument"),
        ["tour"] = new("a first start followed as a new player: the letter, the dialogue, every pointer of the tour through find level 1 and the first furniture; reports the stored flags; no argument"),
        ["look"] = new("goes the way a player would to one screen and stops once it has settled, for screenshots and picture tests: night (the home over the hub), day (after the night turns to day), task, replace (a restored furniture's replacement panel), find, puzzle (level 1 with its tray), farm (plots sown and growing)",
            Words: ["night", "day", "task", "replace", "find", "puzzle", "farm"]),
        ["store"] = new("buys store product ARG (its item id, default coins_small) through the hub's store button", AnyWord: true),
    };

    /// <summary>Splits "NAME[:ARG]" and checks ARG against the bot's table; throws <see cref="LaunchOptionsException"/> when it does not fit.</summary>
    public static (string Name, int? Number) Parse(string autoplay)
    {
        var colon = autoplay.IndexOf(':');
        var name = colon >= 0 ? autoplay[..colon] : autoplay;
        var argument = colon >= 0 ? autoplay[(colon + 1)..] : null;
        if (!Bots.TryGetValue(name, out var argumentRule))
            return (name, null); // the registry says which names exist
        if (argument == null) return (name, null);
        if (!argumentRule.TakesArgument)
            throw new LaunchOptionsException($"the bot '{name}' takes no argument, not '{argument}'");
        if (argumentRule.TakesWord)
        {
            if (argument.Length > 0 && (argumentRule.AnyWord || argumentRule.Words!.Contains(argument, StringComparer.OrdinalIgnoreCase))) return (name, null);
            throw new LaunchOptionsException(argumentRule.AnyWord
                ? $"--autoplay {name}:ARG needs a word ({argumentRule.Meaning})"
                : $"--autoplay {name}:ARG is one of {string.Join(", ", argumentRule.Words!)}, not '{argument}' ({argumentRule.Meaning})");
        }
        if (!int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < argumentRule.Min || n > argumentRule.Max)
            throw new LaunchOptionsException($"--autoplay {name}:ARG needs a whole number from {argumentRule.Min} to {argumentRule.Max}, not '{argument}' ({argumentRule.Meaning})");
        return (name, n);
    }

    /// <summary>
    /// Checks an argument that names content against the built content: a store product must be in the shipped
    /// catalogue. Null when it fits, or when there is no readable catalogue to ask (the game then says so itself).
    /// </summary>
    public static string? CheckAgainstContent(string autoplay, string contentDir)
    {
        var colon = autoplay.IndexOf(':');
        if (colon < 0 || !string.Equals(autoplay[..colon], "store", StringComparison.OrdinalIgnoreCase)) return null;
        var item = autoplay[(colon + 1)..];
        string text;
        try { text = File.ReadAllText(Path.Combine(contentDir, "resources", Burrowly.Game.Bridges.ShopDataMgr.LocalDocument + ".json")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (Burrowly.Game.Bridges.ShopDataMgr.ProductIds(text) is not { Count: > 0 } ids || ids.Contains(item, StringComparer.Ordinal)) return null;
        return $"--autoplay store:ARG names a store product, and the store has no '{item}' (it sells: {string.Join(", ", ids)})";
    }

    /// <summary>The environment variable that names the panel of the preview bots.</summary>
    public const string PanelVariable = "BURROWLY_PANEL";

    /// <summary>Checks the preview bots' panel name (<see cref="PanelVariable"/>); null when it fits or another bot runs.</summary>
    public static string? CheckPanel(string autoplay, string? panel) => AutoplayBots.KeyOf(autoplay).ToLowerInvariant() switch
    {
        "panel-preview" => PanelPreviewBot.Problem(panel),
        "progress-preview" => ProgressPreviewBot.Problem(panel),
        _ => null,
    };

    /// <summary>The help lines listing every bot.</summary>
    public static string Usage() => string.Join("\n",
        Bots.Select(b => $"    {(b.Value.TakesArgument ? b.Key + "[:ARG]" : b.Key),-22}{b.Value.Meaning}"));
}
