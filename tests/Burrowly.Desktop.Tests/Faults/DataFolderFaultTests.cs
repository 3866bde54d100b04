/*
 * Prepares a data folder with a broken save or an unreadable persistent folder, runs the real game
 * on it headless, and checks the exit code, the console text and the disk afterwards. Each test
 * must put its fault in place before it calls Run, which starts a new process on the same folder
 * each time. A damaged save is expected to be survived, while an unreadable folder must stop the
 * start. Dispose has to undo the permissions a test took away before it can delete.
 */
using System.Diagnostics;

namespace Burrowly.Desktop.Tests.Faults;

/// <summary>
/// The real executable on a data folder with a fault in it: what the player reads on the console, the exit code,
/// and what is left on disk.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// Its Gold of 321 differs from the 32 in the damaged save, so finding 321 later shows that the
    /// backup was used.
    /// </summary>
    private const string Good = "{\"Diamond\":4,\"Gold\":321,\"Star\":9,\"level\":6,\"Grade\":3,\"MaxExperience\":12,\"Experience\":5,\"PropNum\":1}";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-datafault-" + Guid.NewGuid().ToString("N")[..10]);
    private string Persistent => Path.Combine(_dir, "persistent");

    public void Dispose()
    {
        // A folder left with no permissions cannot be listed or emptied, so the owner's rights
        // come back first. A link to itself does not count as an existing directory and is passed
        // over.
        try { if (Directory.Exists(Persistent)) File.SetUnixFileMode(Persistent, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch (IOException) { }
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Runs 90 frames of 0.02 s, 1.8 s of game time. The two streams are joined, so a test accepts
    /// a message on either of them.
    /// </summary>
    private (int code, string output) Run()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameExecutable.Dll, "--headless", "--fixed-dt", "0.02", "--frames", "90", "--no-content-build", "--content", BuiltContent.Dir, "--content-server", "none", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(entireProcessTree: true); Assert.Fail("the game did not exit"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_damaged_home_save_is_replaced_by_its_backup_and_the_console_names_the_file_kept_aside()
    {
        Directory.CreateDirectory(Persistent);
        var save = Path.Combine(Persistent, "Burrowly.txt");
        // JSON cut off in the middle, as a write that stopped halfway would leave it.
        File.WriteAllText(save, "{\"Gold\":32");
        File.WriteAllText(save + ".bak", Good);

        var (code, output) = Run();

        Assert.Equal(0, code);
        // Single also fails on a second file, so the damaged save must have been set aside exactly
        // once.
        var aside = Assert.Single(Directory.GetFiles(Persistent, "Burrowly.txt.damaged-*"));
        Assert.Contains(Path.GetFileName(aside), output);
        Assert.Contains(Path.GetFileName(aside), File.ReadAllText(Path.Combine(_dir, "burrowly.log")));
        Assert.Equal("{\"Gold\":32", File.ReadAllText(aside));
        // Looks for the gold alone, so the test does not depend on how the rest of the save is
        // written out.
        Assert.Contains("\"Gold\":321", File.ReadAllText(save));
    }

    [Fact]
    public void An_unreadable_persistent_folder_stops_the_start_with_exit_1_and_changes_nothing()
    {
        Directory.CreateDirectory(_dir);
        // a link that leads back to itself cannot be read even by the superuser; without that right, no permissions do the same
        File.CreateSymbolicLink(Persistent, Persistent);

        var (code, output) = Run();

        Assert.Equal(1, code);
        Assert.Contains("cannot be read", output);
        Assert.Contains(Persistent, output);
        // LinkTarget reads the link without following it; a value here means the link was not
        // replaced by a real folder.
        Assert.NotNull(new DirectoryInfo(Persistent).LinkTarget);
        Assert.False(File.Exists(Path.Combine(_dir, "settings.db")));

        // Root is not held back by permission bits, so the second fault would be no fault for it.
        if (Environment.UserName == "root") return;
        // Deletes the link itself, which frees the name for a real folder.
        File.Delete(Persistent);
        Directory.CreateDirectory(Persistent);
        File.WriteAllText(Path.Combine(Persistent, "Burrowly.txt"), Good);
        // Comes after the save is written, as nothing can be put into the folder once its rights
        // are gone.
        File.SetUnixFileMode(Persistent, UnixFileMode.None);
        (code, output) = Run();
        Assert.Equal(1, code);
        Assert.Contains("cannot be read", output);
    }
}
