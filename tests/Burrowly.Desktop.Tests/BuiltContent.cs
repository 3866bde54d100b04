namespace Burrowly.Desktop.Tests;

/// <summary>The content the builder made for the game.</summary>
internal static class BuiltContent
{
    /// <summary>Env BURROWLY_CONTENT, else the repository's artifacts/content.</summary>
    public static string Dir
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("BURROWLY_CONTENT");
            if (!string.IsNullOrEmpty(env)) return env;
            var repo = ContentLocator.FindRepoRoot() ?? throw new DirectoryNotFoundException("No Burrowly.sln above the test folder; set BURROWLY_CONTENT");
            return Path.Combine(repo, "artifacts", "content");
        }
    }
}
