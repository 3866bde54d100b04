/*
 * Drives the story's dialogue box in a running headless game and checks which line, speaker and
 * box state each tap leaves. xUnit builds a new instance of the class for each test, so every test
 * starts its own game, waits for the main menu and disposes the game afterwards. A test opens a
 * dialogue with TextPlot, lets the line finish through TypeOut, then advances with TapText. The
 * helpers reach the dialogue through the GuidanceManager singleton, so they work only once the
 * game is up.
 */
using Burrowly.Game.Story;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Story;

/// <summary>The typed two-speaker dialogue box, played through taps on its text area.</summary>
public sealed class DialogueTests : IDisposable
{
    private readonly TestGame _game = FindPlay.Start();

    public DialogueTests() => _game.RunUntilMainMenu(20);

    public void Dispose() => _game.Dispose();

    private static DialogueController Dialogue => GuidanceManager.Instance!.DialogueController!;

    private string Shown => Dialogue.DialogueContent!.myText!.text;

    private void TapText() => _game.Tap(Dialogue.Next_Button!.gameObject);

    /// <summary>
    /// Only waits for the typewriter to go idle; it taps nothing, so the dialogue stays on the same
    /// line.
    /// </summary>
    private void TypeOut() => _game.RunUntil(() => !Dialogue.DialogueContent!.isActive, 10, "the line typed out");

    [Fact]
    public void Lines_split_at_dashes_alternate_speakers_and_the_last_tap_ends_the_dialogue()
    {
        var g = GuidanceManager.Instance!;
        // A known starting number lets the closing check of 5 prove that the tour advanced exactly
        // once.
        g.GuidanceNum = 4;
        Dialogue.TextPlot("a-b-c");
        Assert.Equal(["a", "b", "c"], Dialogue.Content);
        TypeOut();
        Assert.Equal("a", Shown);

        TapText();
        TypeOut();
        Assert.Equal(("b", 1), (Shown, Dialogue.Speaker));
        // Speaker 1 has the text background turned half round its y axis; speaker 0 has it back at
        // 0.
        Assert.Equal(180f, Dialogue.ContentBg!.localEulerAngles.y, 1f);

        TapText();
        TypeOut();
        Assert.Equal(("c", 0), (Shown, Dialogue.Speaker));
        Assert.Equal(0f, Dialogue.ContentBg!.localEulerAngles.y, 1f);

        TapText();
        Assert.False(Dialogue.gameObject.activeSelf);
        // The end of a dialogue hands back to the tour, which moves on to its next text.
        Assert.Equal(5, g.GuidanceNum);
    }

    [Fact]
    public void The_rabbit_keeps_quiet_while_a_dialogue_is_up_and_speaks_again_after_it()
    {
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<Burrowly.Game.Farm.EnemyAI>()!;
        var bubble = rabbit.dialogue!.gameObject;
        rabbit.Show();
        _game.RunSeconds(1);
        Assert.True(bubble.activeSelf, "the rabbit speaks in the home");

        Dialogue.TextPlot("a-b");
        _game.RunSeconds(1);   // the open bubble closes in half a second
        Assert.False(bubble.activeSelf, "the rabbit's bubble behind the dialogue");
        // A direct request to speak must leave the bubble closed while the dialogue is up.
        rabbit.Show();
        _game.RunSeconds(0.2f);
        Assert.False(bubble.activeSelf, "the rabbit began a line during the dialogue");

        TypeOut();
        TapText();
        TypeOut();
        TapText();
        Assert.False(Dialogue.gameObject.activeSelf);
        // the dialogue hands back to the tour, whose pointer keeps the rabbit quiet too until it is put away
        GuidanceManager.Instance!.HideOverlay();
        _game.RunSeconds(0.5f);
        Assert.False(GuidanceManager.Instance.GuidanceController!.gameObject.activeInHierarchy);
        rabbit.Show();
        _game.RunSeconds(1);
        Assert.True(bubble.activeSelf, "the rabbit speaks again once the story has the screen no more");
    }

    [Fact]
    public void A_single_line_ends_with_one_tap_and_a_new_dialogue_starts_at_its_first_line()
    {
        Dialogue.TextPlot("x-y");
        TypeOut();
        TapText();
        Assert.Equal(1, Dialogue.contentid);

        // Opened over the unfinished first dialogue, still at index 1, so the index must go back
        // to 0.
        Dialogue.TextPlot("only");
        Assert.Equal(0, Dialogue.contentid);
        TypeOut();
        TapText();
        Assert.False(Dialogue.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_while_a_line_is_typing_moves_on_at_once_and_empty_lines_end_at_once()
    {
        // Splits into four lines: 17 characters, "second", and two empty ones. Three frames type
        // at most three characters, so the first tap lands mid-line; the fourth tap closes the
        // box.
        Dialogue.TextPlot("a long first line-second--");
        _game.RunFrames(3);
        Assert.True(Dialogue.DialogueContent!.isActive);
        TapText();
        Assert.Equal(1, Dialogue.contentid);
        TapText(); // the empty third line: nothing to type
        Assert.False(Dialogue.DialogueContent.isActive);
        Assert.Equal("", Shown);
        TapText();
        TapText();
        Assert.False(Dialogue.gameObject.activeSelf);
    }

    [Fact]
    public void Skip_ends_the_dialogue_from_any_line()
    {
        Dialogue.TextPlot("a-b-c");
        _game.RunFrames(2);
        // One press closes the box with two lines still unread.
        _game.Tap(Dialogue.Skip_Button!.gameObject);
        Assert.False(Dialogue.gameObject.activeSelf);
    }
}

