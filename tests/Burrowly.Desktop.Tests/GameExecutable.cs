/*
 * Locates the game that the tests launch, taking its Release build when the tests themselves run
 * from a Release folder and its Debug build otherwise.
 */
namespace Burrowly.Desktop.Tests;

/// <summary>The repository and the game's Burrowly.dll built beside this test project, same configuration.</summary>
internal static class GameExecutable
{
    public static string Repo => ContentLocator.FindRepoRoot() ?? throw new InvalidOperationException("tests run inside the repository");

    public static string Dll
    {
        get
        {
            // The separators on both sides demand a whole folder name, so "ReleaseNotes" does not
            // match.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(Repo, "src", "Burrowly.Desktop", "bin", config, "net10.0", "Burrowly.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the game is not built at {dll}");
            return dll;
        }
    }
}
