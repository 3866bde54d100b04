/*
 * Closes panels through their own OnCloseButtonClick and reads the journal to see which callbacks
 * ran. RecordingPanel stands in for two panel kinds: Skill writes its entries as A and Finish as
 * B. The journal is cleared after the pushes, so only the callbacks caused by closing are
 * compared.
 */
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

/// <summary>A panel's close removes that panel, whatever was pushed over it.</summary>
[Collection(RecordingPanel.Collection)]
public class CloseOwnPanelTests
{
    [Fact]
    public void A_panel_closing_under_another_leaves_the_top_one_open_and_unresumed()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        var menu = ui.TopPanel!;
        ui.PushPanel(UIPanelType.Skill);
        var under = ui.TopPanel!;
        ui.PushPanel(UIPanelType.Finish);
        var over = ui.TopPanel!;
        RecordingPanel.Journal.Clear();

        under.OnCloseButtonClick();

        // A leaves from under B, so there is no A.OnResume and no callback on B, which stayed on
        // top throughout.
        Assert.Equal(["A.OnExit"], RecordingPanel.Journal);
        Assert.Same(over, ui.TopPanel);
        // OpenPanels lists the top panel first.
        Assert.Equal([over, menu], ui.OpenPanels);

        over.OnCloseButtonClick();
        Assert.Equal(["A.OnExit", "B.OnExit"], RecordingPanel.Journal);
        Assert.Same(menu, ui.TopPanel);
    }

    [Fact]
    public void The_top_panel_closing_itself_resumes_the_one_below_and_a_closed_panel_closing_again_changes_nothing()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        ui.PushPanel(UIPanelType.Skill);
        var below = ui.TopPanel!;
        ui.PushPanel(UIPanelType.Finish);
        var top = ui.TopPanel!;
        RecordingPanel.Journal.Clear();

        top.OnCloseButtonClick();
        Assert.Equal(["B.OnExit", "A.OnResume"], RecordingPanel.Journal);
        Assert.Same(below, ui.TopPanel);

        var open = ui.OpenPanels.ToList();
        // The panel has already left the stack, so a second close must not remove the panel below
        // in its place.
        top.OnCloseButtonClick();
        Assert.Equal(["B.OnExit", "A.OnResume"], RecordingPanel.Journal);
        Assert.Equal(open, ui.OpenPanels);
    }
}
