namespace Burrowly.Bench;

/// <summary>The command line of an in-process window benchmark that starts the game's own window.</summary>
public static class WindowArguments
{
    public static string[] For(string dataDir) =>
        ["--window", "540x960", "--data-dir", dataDir, "--content", GameDriver.ContentDir, "--seed", "7"];
}
