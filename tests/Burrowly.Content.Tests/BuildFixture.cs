using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

/// <summary>One full content build into a temporary folder, shared by the tests that read built files.</summary>
public sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        Repo = BuildOptions.FindRepo();
        // Keyed by the builder and its sources, so a later run with the same ones reuses the (stamped) output.
        var inputs = ContentBuild.InputsHash(Path.Combine(Repo, "assets"), Path.Combine(Repo, ContentBuild.ShippedFolder));
        var parent = Path.Combine(Path.GetTempPath(), "burrowly-content-tests");
        PruneOld(parent);
        Out = Path.Combine(parent, inputs[..16]);
        First = new ContentBuild(new BuildOptions(Out, null, false, Environment.ProcessorCount, Repo), TextWriter.Null).Run();
    }

    private static void PruneOld(string parent)
    {
        if (!Directory.Exists(parent)) return;
        foreach (var dir in Directory.GetDirectories(parent))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddHours(-6)) Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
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
