/*
 * Measures text laid out in a running farm: the lock signs of locked plots, and the name and time
 * tag of a sown plot. Each test starts its own game through FarmPlay in the class's temp folder,
 * prepares plots, runs the game so the layout catches up, then reads line widths, font sizes and
 * world bounds. Both finish on AssertOneLineInside, the shared rule for a readable label.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;

namespace Burrowly.Game.Tests.Farm;

/// <summary>The words drawn in the yard stay on their boards.</summary>
public sealed class FarmLabelTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-labels");

    public void Dispose() => TempFolder.Remove(_dir);

    /// <summary>
    /// The size floor of 28 matters as much as the width: text that shrinks to fit would pass the
    /// width check alone while becoming too small to read.
    /// </summary>
    private static void AssertOneLineInside(Text text)
    {
        var line = Assert.Single(text.Lines);
        Assert.True(line.Width <= text.rectTransformUI.rect.width + 0.5f,
            $"\"{text.text}\" is {line.Width:0} wide in a {text.rectTransformUI.rect.width:0} box");
        Assert.True(text.ResolvedFontSize >= 28, $"\"{text.text}\" shrank to {text.ResolvedFontSize}");
    }

    [Theory]
    [InlineData(null)] // the yard as a new player finds it
    [InlineData(12)]   // a two-digit grade
    [InlineData(99)]
    public void A_lock_sign_reads_on_one_line_beside_its_padlock(int? unlockLv)
    {
        using var play = FarmPlay.Start(_dir);
        var locked = play.Farm.Lands.Where(l => l.IsLocked).ToList();
        Assert.NotEmpty(locked);
        foreach (var land in locked)
        {
            // With null the signs stay as the game set them up. Otherwise the grade is written
            // before the call, and the sign must still be showing afterwards.
            if (unlockLv is { } lv) { land.unlockLv = lv; land.UnlockLand(); }
            play.Game.RunFrames(1);
            Assert.True(land.unlock!.activeInHierarchy, land.landName);
            var text = land.unlock.transform.Find("Text")!.GetComponent<Text>()!;
            Assert.EndsWith("解锁", text.text);
            AssertOneLineInside(text);
        }
    }

    [Fact]
    public void A_crop_label_is_a_small_tag_on_its_own_plot_with_name_and_time_each_on_one_line()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Farm.Lands.First(l => !l.IsLocked);
        play.Sow(land, play.Farm.plantObjects[0]);
        play.Game.RunSeconds(3f);
        Assert.True(land.plantObjects![0]!.transform.GetChild(0).gameObject.activeInHierarchy, "the crop is up");
        var label = land.cropTimeObj!.GetComponent<CropTime>()!;
        var corners = new Vector3[4];
        ((RectTransform)label.transform).GetWorldCorners(corners);
        var soil = land.GetComponent<SpriteRenderer>()!.bounds;
        // Taking the minimum and maximum makes the order of the four corners irrelevant. Corners
        // and sprite bounds are both in world units, so they can be compared directly.
        var (left, right) = (corners.Min(c => c.x), corners.Max(c => c.x));
        var (bottom, top) = (corners.Min(c => c.y), corners.Max(c => c.y));
        Assert.True(right - left <= soil.size.x * 0.6f, $"the tag is {right - left:0.00} wide on a {soil.size.x:0.00} plot");
        Assert.Equal(soil.center.x, (left + right) / 2, 2);
        // it hangs from the plot's lower edge: across the edge, below every crop
        Assert.True(bottom < soil.min.y && top > soil.min.y, $"{bottom:0.00}..{top:0.00} against the edge at {soil.min.y:0.00}");
        // An overlap of up to 0.15 is allowed: with the tag's top at 1.00, a sprite reaching down
        // to 0.90 passes and one reaching 0.80 fails.
        foreach (var spot in land.plantObjects!)
            foreach (var part in spot!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite != null && r.gameObject.activeInHierarchy))
                Assert.True(part.bounds.min.y >= top - 0.15f, $"{part.name} reaches down to {part.bounds.min.y:0.00}, the tag's top is {top:0.00}");
        AssertOneLineInside(label.Crop_TextMesh!);
        AssertOneLineInside(label.Time_TextMesh!);
    }
}
