/*
 * Pins down the rules of the UIManager panel stack: the order of callbacks, when a panel object is
 * reused or rebuilt, where panels are placed and what happens when their scene goes away. The
 * tests push Skill and Finish, which RecordingPanel journals as A and B, and compare the journal
 * or OpenPanels with the expected result. The last two tests need no main menu: one feeds the
 * manager bad panel documents, the other checks the TryGet dictionary helper.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

[Collection(RecordingPanel.Collection)]
public class PanelStackTests
{
    [Fact]
    public void Pushing_pauses_the_top_before_the_new_panel_is_created_and_popping_resumes_it()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        ui.PushPanel(UIPanelType.Skill);
        ui.PushPanel(UIPanelType.Finish);
        ui.PopPanel();
        // A.OnPause comes before B.created, so the old top is already paused while the new panel
        // is being built.
        Assert.Equal(["A.created", "A.OnEnter", "A.OnPause", "B.created", "B.OnEnter", "B.OnExit", "A.OnResume"], RecordingPanel.Journal);
        Assert.IsType<RecordingPanel>(ui.TopPanel);
    }

    [Fact]
    public void Popping_the_last_panel_exits_it_without_a_resume_and_popping_an_empty_stack_does_nothing()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        while (ui.TopPanel != null) ui.PopPanel();
        // Emptying the stack above also removed the main menu, so the Skill panel pushed next has
        // nothing under it to resume.
        RecordingPanel.Journal.Clear();
        ui.PushPanel(UIPanelType.Skill);
        ui.PopPanel();
        // The second pop finds an empty stack; it must neither throw nor add a journal entry.
        ui.PopPanel();
        Assert.Equal(["A.created", "A.OnEnter", "A.OnExit"], RecordingPanel.Journal);
        Assert.Null(ui.TopPanel);
    }

    [Fact]
    public void A_panel_that_destroyed_itself_is_built_again_from_its_template_and_a_kept_one_is_reused()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        ui.PushPanel(UIPanelType.Finish);
        var first = ui.TopPanel;
        ui.PopPanel();
        // Gives the popped panel a frame in which its destruction can take effect before the same
        // kind is pushed again.
        game.RunFrames(1);
        ui.PushPanel(UIPanelType.Finish);
        Assert.NotSame(first, ui.TopPanel);
        // A destroyed engine object converts to false although the C# reference is not null.
        Assert.False(first);

        ui.PushPanel(UIPanelType.Skill);
        var kept = ui.TopPanel;
        ui.PopPanel();
        ui.PushPanel(UIPanelType.Skill);
        // Pushing a kind that is already on top puts the same object on the stack a second time,
        // which gives two entries and, with the earlier push, three OnEnter calls.
        ui.PushPanel(UIPanelType.Skill);
        Assert.Same(kept, ui.TopPanel);
        Assert.Equal(2, ui.OpenPanels.Count(p => ReferenceEquals(p, kept)));
        Assert.Equal(3, RecordingPanel.Journal.Count(j => j == "A.OnEnter"));
    }

    [Fact]
    public void Panels_are_placed_under_the_scene_canvas()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        UIManager.Instance.PushPanel(UIPanelType.Skill);
        Assert.Equal("Canvas", UIManager.Instance.TopPanel!.transform.parent!.name);
    }

    [Fact]
    public void Panels_destroyed_with_their_scene_are_dropped_from_the_stack()
    {
        using var game = RecordingPanel.StartAtMainMenu();
        var ui = UIManager.Instance;
        ui.PushPanel(UIPanelType.Skill);
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        // Waits for two things: no destroyed panel left in the stack, and the reloaded home's
        // loading panel on top. A live panel converts to true.
        game.RunUntil(() => ui.OpenPanels.All(p => p) && ui.TopPanel is { } top && top.GetType().Name.Contains("Loading"), 5, "home reloaded");
        Assert.DoesNotContain(ui.OpenPanels, p => p is RecordingPanel);
        game.RunUntilMainMenu();
    }

    /// <summary>
    /// The cases are a name in the wrong case, a number in place of a name, and Bag listed twice.
    /// Plain enum parsing would accept the number, so the reader has to refuse it itself.
    /// </summary>
    [Theory]
    [InlineData("{\"infoList\":[{\"panelTypeString\":\"mainmenu\",\"path\":\"UIPanel/MainMenu\"}]}")]
    [InlineData("{\"infoList\":[{\"panelTypeString\":\"7\",\"path\":\"UIPanel/MainHint\"}]}")]
    [InlineData("{\"infoList\":[{\"panelTypeString\":\"Bag\",\"path\":\"a\"},{\"panelTypeString\":\"Bag\",\"path\":\"b\"}]}")]
    public void A_panel_document_with_an_unknown_or_repeated_kind_cannot_make_the_stack(string document)
    {
        var files = new MemoryResourceFiles();
        files.AddText("UIPanelType.json", document);
        using var host = Engine.Hosting.HeadlessGame.Start(_ => { }, configure: o => new Engine.Hosting.HostOptions
        {
            DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, ResourceFiles = files,
        });
        // The document is read when Instance is first used, so the exception comes out of the
        // property and not out of the host's start.
        Assert.ThrowsAny<Exception>(() => UIManager.Instance);
    }

    [Fact]
    public void TryGet_gives_the_default_for_a_missing_key()
    {
        var refs = new Dictionary<string, string> { ["a"] = "x" };
        var values = new Dictionary<UIPanelType, int> { [UIPanelType.Bag] = 3 };
        Assert.Equal("x", refs.TryGet("a"));
        Assert.Null(refs.TryGet("missing"));
        // For a value type the default is 0, so a missing key cannot be told from a stored 0.
        Assert.Equal(0, values.TryGet(UIPanelType.Shop));
        Assert.Equal(3, values.TryGet(UIPanelType.Bag));
    }
}
