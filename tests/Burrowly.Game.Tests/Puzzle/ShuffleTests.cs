/*
 * Checks that the shuffle is fair and works in place, by counting results over many runs rather
 * than expecting one fixed order.
 */
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class ShuffleTests
{
    [Fact]
    public void Every_order_of_three_pieces_is_dealt_about_equally_often()
    {
        var seed = 7;
        var previous = CommonTools.RandomFactory;
        // Each call gets a new seed, so the counts are repeatable; the factory is static, hence
        // the restore in finally.
        CommonTools.RandomFactory = () => new System.Random(seed++);
        try
        {
            var counts = new Dictionary<string, int>();
            for (var i = 0; i < 6000; i++)
            {
                var key = string.Concat(CommonTools.Shuffle(new List<int> { 0, 1, 2 }));
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Assert.Equal(6, counts.Count);
            // 6000 deals over 6 orders average 1000 each, with 15 percent allowed either way.
            Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
        }
        finally { CommonTools.RandomFactory = previous; }
    }

    [Fact]
    public void Two_pieces_are_sometimes_left_in_place_and_one_piece_always_is()
    {
        var kept = 0;
        for (var i = 0; i < 200; i++)
        {
            var list = new List<string> { "a", "b" };
            // The same list instance must come back, reordered.
            Assert.Same(list, CommonTools.Shuffle(list));
            if (list[0] == "a") kept++;
        }
        Assert.InRange(kept, 40, 160);
        Assert.Equal(["x"], CommonTools.Shuffle(new List<string> { "x" }));
    }
}
