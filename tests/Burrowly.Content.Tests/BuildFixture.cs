using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

/// <summary>One full content build under the repository's artifacts, shared by the tests that read built files.</summary>
public sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        Repo = BuildOptions.FindRepo();
        // Keyed by the builder and its sources, so a later run with the same ones reuses the (stamped) output. It
        // lives beside the game's own content in the repository's artifacts (ignored by git), not in the system's
        // temporary folder, and only the build for the current sources is kept there.
        var inputs = ContentBuild.InputsHash(Path.Combine(Repo, "assets"), Path.Combine(Repo, ContentBuild.ShippedFolder));
        var parent = Path.Combine(Repo, "artifacts", "content-tests");
        Out = Path.Combine(parent, inputs[..16]);
        PruneOthers(parent, Out);
        PruneStale(Path.Combine(Path.GetTempPath(), "burrowly-content-tests")); // where earlier versions left theirs
        First = new ContentBuild(new BuildOptions(Out, null, false, Environment.ProcessorCount, Repo), TextWriter.Null).Run();
    }

    /// <summary>
    /// Deletes the builds earlier versions of this fixture left in the temporary folder once no run can be using
    /// them (untouched for six hours: other checkouts on this machine may still be reading a fresh one).
    /// </summary>
    private static void PruneStale(string parent)
    {
        if (!Directory.Exists(parent)) return;
        foreach (var dir in Directory.GetDirectories(parent))
        {
            try { if (Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddHours(-6)) Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        try { if (!Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Deletes every build under <paramref name="parent"/> but <paramref name="keep"/>.</summary>
    private static void PruneOthers(string parent, string keep)
    {
        if (!Directory.Exists(parent)) return;
        foreach (var dir in Directory.GetDirectories(parent))
        {
            if (string.Equals(Path.GetFullPath(dir), Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public string Repo { get; }

    public string Out { get; }

    public (int Built, int Skipped) First { get; }

    public string Resources => Path.Combine(Out, "resources");

    public string Main => Path.Combine(Out, "server", "main");

    public void Dispose()
    {
    }
}

[CollectionDefinition(Name)]
public sealed class BuiltContent : ICollectionFixture<BuildFixture>
{
    public const string Name = "built content";
}
