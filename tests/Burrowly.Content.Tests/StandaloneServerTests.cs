/*
 * Starts the server project with dotnet run from the repository root, reads its output until it
 * announces itself, and checks that the relative --root was resolved against the working
 * directory.
 */
using System.Diagnostics;

namespace Burrowly.Content.Tests;

/// <summary>The README's standalone command, run from the repository root.</summary>
public class StandaloneServerTests
{
    [Fact]
    public async Task A_relative_root_means_the_callers_folder()
    {
        // GetDirectoryName returns null above the file system root and Path.Combine then throws,
        // so a run outside the repository fails instead of looping.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Burrowly.sln"))) repo = Path.GetDirectoryName(repo)!;
        var psi = new ProcessStartInfo("dotnet", ["run", "--project", "src/Burrowly.ContentServer", "--", "--root", "artifacts/content/server", "--port", "0"])
        {
            WorkingDirectory = repo,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        try
        {
            // Standard error is drained in the background, since a full pipe would block the
            // server.
            var errors = p.StandardError.ReadToEndAsync();
            string? line;
            var seen = new List<string>();
            while ((line = await p.StandardOutput.ReadLineAsync()) != null)
            {
                seen.Add(line);
                if (line.StartsWith("content server:", StringComparison.Ordinal)) break;
            }
            Assert.True(line != null, $"the server did not start:\n{string.Join("\n", seen)}\n{(p.HasExited ? await errors : "")}");
            Assert.Contains(Path.Combine(repo, "artifacts", "content", "server"), line);
        }
        finally
        {
            // dotnet run launches the server as a child process, so the whole tree has to go.
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        }
    }
}
