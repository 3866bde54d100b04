using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

/// <summary>One full content build into a temporary folder, shared by the tests that read built files.</summary>
public sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        Repo = BuildOptions.FindRepo();
        Out = Path.Combine(Path.GetTempPath(), "burrowly-content-" + Guid.NewGuid().ToString("N"));
        First = new ContentBuild(new BuildOptions(Out, null, false, Environment.ProcessorCount, Repo), TextWriter.Null).Run();
    }

    public string Repo { get; }

    public string Out { get; }

    public (int Built, int Skipped) First { get; }

    public string Resources => Path.Combine(Out, "resources");

    public string Main => Path.Combine(Out, "server", "main");

    public void Dispose() => Directory.Delete(Out, recursive: true);
}

[CollectionDefinition(Name)]
public sealed class BuiltContent : ICollectionFixture<BuildFixture>
{
    public const string Name = "built content";
}
