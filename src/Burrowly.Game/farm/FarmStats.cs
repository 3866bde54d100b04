namespace Burrowly.Game.Farm;

/// <summary>What this run did on the farm (for bots and summaries); nothing here is saved.</summary>
public static class FarmStats
{
    public const string PlotsSown = "plotsSown", Harvests = "harvests", SeedsBought = "seedsBought", ProduceSold = "produceSold",
        GoldEarned = "goldEarned", DiamondsEarned = "diamondsEarned", Operations = "operations", Waterings = "waterings";

    private static readonly PerGame<Dictionary<string, int>> s_counts = new(() => new Dictionary<string, int>(StringComparer.Ordinal));

    public static void Add(string key, int amount)
    {
        var counts = s_counts.Value;
        counts[key] = counts.GetValueOrDefault(key) + amount;
    }

    public static int Get(string key) => s_counts.Value.GetValueOrDefault(key);
}
