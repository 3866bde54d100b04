using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Hosting;

namespace Burrowly.Desktop.Tests;

/// <summary>The hub's counters, measured with the shipped font: a balance up to seven digits stays on one line.</summary>
public class HubTextFitTests
{
    private static Text HubCounter(string path) =>
        Engine.Core.Object.Instantiate(Resources.Load<GameObject>("UIPanel/MainMenu")!).transform.Find(path)!.GetComponent<Text>()!;

    /// <summary>A counter of the hidden-object level's top bar, from the level scene itself.</summary>
    private static Text LevelCounter(HeadlessGame game, string name)
    {
        Burrowly.Engine.Scenes.SceneManager.LoadScene(Burrowly.Game.GameSetup.FindScene);
        game.RunFrames(3);
        return GameObject.Find("TopUI")!.transform.Find(name + "/Text")!.GetComponent<Text>()!;
    }

    [Theory]
    [InlineData("hub", "LeftUI/GradeAndGift/Grade/carrot/num")]
    [InlineData("hub", "LeftUI/GradeAndGift/Grade/Goldencarrots/num")]
    [InlineData("level", "Gold")]
    [InlineData("level", "Diamond")]
    public void A_balance_up_to_seven_digits_fits_its_counter_on_one_line(string screen, string path)
    {
        using var game = HeadlessGame.Start(rt => Burrowly.Game.GameSetup.Install(rt, loadFirstScene: false));
        TextMetrics.Measurer = new FontMeasurer(File.ReadAllBytes(FontFile.Find() ?? throw new InvalidOperationException("the shipped font is missing")));
        var box = screen == "hub" ? HubCounter(path) : LevelCounter(game, path);
        var width = box.rectTransformUI.rect.width;
        foreach (var balance in new[] { 0, 264, 24515, 999_999, 2_451_578, 9_999_999 })
        {
            box.text = balance.ToString();
            var lines = box.Lines;
            Assert.True(lines.Count == 1, $"{balance}: {lines.Count} lines");
            Assert.True(lines[0].Width <= width + 0.5f, $"{balance}: {lines[0].Width:0} px in {width:0}");
            Assert.True(box.ResolvedFontSize >= 28, $"{balance}: {box.ResolvedFontSize} px");
        }
        box.text = "264";
        Assert.Equal(40, box.ResolvedFontSize); // a short balance keeps the counters' full size
    }
}
