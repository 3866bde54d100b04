/*
 * Checks Bind with a small panel built by hand: Window holds Back with a Button and Title with
 * only a Text. The three cases cover a child that is found, a path that leads nowhere and a child
 * without the wanted component. Bind returns null for the last two and logs an error line naming
 * the owner, path or type, which a log listener collects.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Tests.Shell;

/// <summary>The one call panels bind their children with: found children come back quietly, a wrong path or type is an error line that names it.</summary>
public class ChildBindingTests
{
    private sealed class Owner : ScriptComponent;

    [Theory]
    [InlineData("Window/Back", true, null)]
    [InlineData("Window/Bak", false, "Owner on 'Panel': no child \"Window/Bak\"")]
    [InlineData("Window/Title", false, "Owner on 'Panel': the child \"Window/Title\" has no Button")]
    public void Binding_a_button_finds_it_or_logs_the_owner_the_path_and_the_type(string path, bool found, string? error)
    {
        var errors = new List<string>();
        // The listener keeps error lines and above, under a lock in case lines arrive from another
        // thread.
        using var game = HeadlessGame.Start(_ => { }, configure: o => new HostOptions
        {
            DataDir = o.DataDir,
            FrameTime = o.FrameTime,
            LogToFile = false,
            LogListener = (level, line) => { if (level >= LogLevel.Error) lock (errors) errors.Add(line); },
        });
        var panel = GameObject.CreateUI("Panel");
        var window = GameObject.CreateUI("Window", panel.transform);
        GameObject.CreateUI("Back", window.transform).AddComponent<Button>();
        GameObject.CreateUI("Title", window.transform).AddComponent<Text>();
        var owner = panel.AddComponent<Owner>();

        var button = owner.Bind<Button>(path);

        Assert.Equal(found, button != null);
        // Compares the whole list, so a successful bind must log no error and a failed one exactly
        // one.
        Assert.Equal(error == null ? [] : [error], errors);
    }
}
