/*
 * Checks that the text on each locked plot's sign fits its box on one line without shrinking too
 * far. The test picks the locked plots, optionally gives each a larger grade, lets a frame pass
 * and measures the text as it was laid out.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;

namespace Burrowly.Game.Tests.Farm;

/// <summary>The words drawn in the yard stay on their boards.</summary>
public sealed class FarmLabelTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-labels");

    public void Dispose() => TempFolder.Remove(_dir);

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
            // UnlockLand has to follow the new grade, because it writes the sign again. With null
            // the plot keeps the grade it was set up with.
            if (unlockLv is { } lv) { land.unlockLv = lv; land.UnlockLand(); }
            play.Game.RunFrames(1);
            Assert.True(land.unlock!.activeInHierarchy, land.landName);
            var text = land.unlock.transform.Find("Text")!.GetComponent<Text>()!;
            Assert.EndsWith("解锁", text.text);
            AssertOneLineInside(text);
        }
    }
}
