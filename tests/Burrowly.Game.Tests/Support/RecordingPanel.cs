using Burrowly.Game.Shell;

namespace Burrowly.Game.Tests.Support;

/// <summary>
/// A panel that writes every stack call into a shared journal, named by its kind. The journal is one for the whole
/// test run, so the test classes that read it share the <see cref="Collection"/> and never run side by side.
/// </summary>
internal class RecordingPanel : BasePanel
{
    public const string Collection = "recording panels";
    public static readonly List<string> Journal = new();
    public string Tag = "";
    public bool DestroyOnExit;

    protected override void Awake() => Journal.Add(Tag + ".created");
    public override void OnEnter() => Journal.Add(Tag + ".OnEnter");
    public override void OnPause() => Journal.Add(Tag + ".OnPause");
    public override void OnResume() => Journal.Add(Tag + ".OnResume");
    public override void OnExit()
    {
        Journal.Add(Tag + ".OnExit");
        if (DestroyOnExit) Destroy(gameObject);
    }

    /// <summary>Replaces the templates of two kinds nobody pushes with recorders "A" (kept on exit) and "B" (destroyed on exit).</summary>
    public static void Install(TemplateRegistry templates)
    {
        Journal.Clear();
        templates.Register("UIPanel/Skill", r => Scenes.Ui.Root(r).With<RecordingPanel>(p => p.Tag = "A"));
        templates.Register("UIPanel/Finish", r => Scenes.Ui.Root(r).With<RecordingPanel>(p => { p.Tag = "B"; p.DestroyOnExit = true; }));
    }

    /// <summary>A game at the main menu with the recorders installed and the journal empty.</summary>
    public static TestGame StartAtMainMenu()
    {
        var game = TestGame.Start(new TestGameOptions { BeforeFirstFrame = rt => Install(rt.Services.Templates) });
        game.RunUntilMainMenu();
        Journal.Clear();
        return game;
    }
}
