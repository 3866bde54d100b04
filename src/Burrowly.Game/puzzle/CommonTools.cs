namespace Burrowly.Game.Puzzle;

/// <summary>Small list helpers of the jigsaw mode.</summary>
public static class CommonTools
{
    /// <summary>
    /// Generator for one shuffle. It is seeded from the game's random source (the clock unless a seed was given),
    /// so two shuffles in the same millisecond still differ and a seeded run deals the same tray. Tests replace it.
    /// </summary>
    private static readonly PerGame<Func<System.Random>> s_randomFactory = new(() => () => new System.Random(Burrowly.Engine.Core.Random.Range(int.MinValue, int.MaxValue)));
    internal static Func<System.Random> RandomFactory { get => s_randomFactory.Value; set => s_randomFactory.Value = value; }

    /// <summary>
    /// Deals the list into a uniformly random order in place (Fisher–Yates over the whole range, so every
    /// element can land anywhere, the last one included) and returns the same list.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var random = RandomFactory();
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(0, i + 1);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
