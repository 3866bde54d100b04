using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Hosting;
using Burrowly.Game.Scenes;

namespace Burrowly.Desktop.Tests;

/// <summary>A window's caption, measured with the shipped font, stays on one line inside its ribbon in either language.</summary>
public class WindowTitleFitTests
{
    [Theory]
    [InlineData("Confirm purchase", 840)]
    [InlineData("确认购买", 840)]
    [InlineData("Language changes", 700)]
    [InlineData("Store", 840)]
    [InlineData("设置", 600)]
    [InlineData("网络连接失败", 600)]
    public void A_window_title_fits_its_ribbon_on_one_line(string title, float windowWidth)
    {
        using var game = HeadlessGame.Start(_ => { });
        TextMetrics.Measurer = new FontMeasurer(File.ReadAllBytes(FontFile.Find() ?? throw new InvalidOperationException("the shipped font is missing")));
        var window = Ui.Window("Window", windowWidth, 700, title);
        var text = window.Find("Title/Text").Get<Text>();
        var box = text.rectTransformUI.rect;

        Assert.Single(text.Lines);
        Assert.True(text.Lines[0].Width <= box.width, $"\"{title}\" is {text.Lines[0].Width:0} px wide in a {box.width:0} px caption");
        Assert.True(text.ResolvedFontSize >= 36, $"\"{title}\" shrank to {text.ResolvedFontSize} px");
        // the caption lies within the ribbon's raised band, not over its tails
        var ribbon = window.Find("Title").Rect.rect;
        Assert.True(box.width <= ribbon.width - 160, $"the caption box ({box.width:0} px) reaches the ribbon's tails ({ribbon.width:0} px ribbon)");
    }
}
