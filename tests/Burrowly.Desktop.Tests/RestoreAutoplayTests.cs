/*
 * Runs the built game headless twice on one data folder: the first run earns stars in find levels,
 * the second spends them on furniture. The save is read after each run, and the difference must
 * agree with the totals the second run prints as JSON. The settings store is then checked for each
 * slot the summary names. The executable and content must already be built.
 */
using System.Diagnostics;
using System.Text.Json;
using Burrowly.Game.Save;

namespace Burrowly.Desktop.Tests;

/// <summary>The restoring bot in the real executable, from the stars a few find levels earned.</summary>
public sealed class RestoreAutoplayTests : IDisposable
{
    /// <summary>
    /// Both runs share this folder, which is how the second one finds the stars of the first.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "burrowly-restore-test-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Repo => ContentLocator.FindRepoRoot() ?? throw new InvalidOperationException("tests run inside the repository");

    private (int code, JsonElement summary) Run(string bot)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game is taken from the same build configuration as the tests, recognised by a
        // Release folder in their own path.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        psi.ArgumentList.Add(Path.Combine(Repo, "src", "Burrowly.Desktop", "bin", config, "net10.0", "Burrowly.dll"));
        foreach (var a in new[] { "--headless", "--fixed-dt", "0.02", "--no-content-build", "--data-dir", _dataDir, "--content", Path.Combine(Repo, "artifacts", "content"), "--autoplay", bot })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block it and end in the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(entireProcessTree: true); Assert.Fail($"{bot} did not exit"); }
        p.WaitForExit();
        // Other output may surround the summary, so the last line with this prefix counts; if
        // there is none, Last throws.
        var line = stdout.Result.Split('\n').Last(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
        return (p.ExitCode, JsonDocument.Parse(line).RootElement.GetProperty("summary").Clone());
    }

    private BurrowlyData Save() => BurrowlyData.FromJson(File.ReadAllText(Path.Combine(_dataDir, "persistent", "Burrowly.txt")));

    [Fact]
    public void After_five_find_levels_the_bot_restores_three_furniture_paying_their_tasks()
    {
        Assert.Equal(0, Run("find:5").code);
        // Must be read before the next run, which writes to the same folder.
        var before = Save();

        var (code, summary) = Run("restore:3");
        Assert.Equal(0, code);
        Assert.Equal(3, summary.GetProperty("furnitureUnlocked").GetInt32());
        var after = Save();
        var spent = summary.GetProperty("starsSpent").GetInt32();
        Assert.Equal(before.Star - spent, after.Star);
        Assert.True(spent > 0);
        // Gold can move both ways: 100 before, 30 gained and 50 spent must leave 80.
        Assert.Equal(before.Gold + summary.GetProperty("goldGained").GetInt32() - summary.GetProperty("goldSpent").GetInt32(), after.Gold);
        Assert.True(summary.GetProperty("experienceGained").GetInt32() > 0);
        Assert.Equal(after.Grade, summary.GetProperty("grade").GetInt32());
        Assert.True(after.Grade >= 2, "three tasks pay enough experience for a grade-up");

        using var settings = SqliteSettingsStore.Open(_dataDir);
        var tasks = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "artifacts", "content", "resources", "Config", "TaskData.json")))
            .RootElement.GetProperty("TaskItems").EnumerateArray().ToList();
        foreach (var slot in summary.GetProperty("slots").EnumerateArray().Select(s => s.GetString()!))
        {
            // The empty default makes a missing key fail here as a wrong value would.
            Assert.Equal("true", settings.GetString("IsUnlock" + slot, ""));
            Assert.NotEqual("", settings.GetString("furniture_" + slot, ""));
            // The slot name leads to its task through taskItemChange, and the task's name is
            // itself the settings key.
            var task = tasks.First(t => t.GetProperty("taskItemChange").GetString() == slot).GetProperty("TaskName").GetString()!;
            Assert.Equal("true", settings.GetString(task, ""));
        }
    }
}
