/*
 * Checks how ContentLocator tells missing, stale and ready content apart, how it reads the
 * builder's progress lines, and how ContentBuildRun reports a failed build. The constructor lays
 * out a tiny repository under a temporary folder, with one asset and one builder source. A test
 * then calls Build to add a finished content folder of a chosen age, changes a source if it needs
 * to, and asks for the state. xUnit makes a new instance for each test case, so each works in its
 * own folder, which Dispose removes.
 */
namespace Burrowly.Desktop.Tests;

public class ContentLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-locator-" + Guid.NewGuid().ToString("N")[..10]);
    private string Repo => Path.Combine(_root, "repo");
    private string Content => Path.Combine(Repo, "artifacts", "content");

    public ContentLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(Repo, "assets", "icons"));
        Directory.CreateDirectory(Path.Combine(Repo, "tools", "Burrowly.ContentBuilder"));
        File.WriteAllText(Path.Combine(Repo, "assets", "icons", "rabbit.svg"), "<svg/>");
        File.WriteAllText(Path.Combine(Repo, "tools", "Burrowly.ContentBuilder", "Program.cs"), "// builder");
        // Five hours back makes both sources older than a build dated one hour ago; with their
        // fresh write times that build would look stale.
        SetAge(Path.Combine(Repo, "assets", "icons", "rabbit.svg"), hoursAgo: 5);
        SetAge(Path.Combine(Repo, "tools", "Burrowly.ContentBuilder", "Program.cs"), hoursAgo: 5);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so trouble in the cleanup does not fail
        // a test that passed.
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void SetAge(string path, double hoursAgo) => File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-hoursAgo));

    private void Build(double hoursAgo)
    {
        Directory.CreateDirectory(Path.Combine(Content, "resources"));
        File.WriteAllText(Path.Combine(Content, ContentLocator.ManifestFile), "{}");
        File.WriteAllText(Path.Combine(Content, ContentLocator.StampFile), "{}");
        SetAge(Path.Combine(Content, ContentLocator.ManifestFile), hoursAgo);
        SetAge(Path.Combine(Content, ContentLocator.StampFile), hoursAgo);
    }

    [Fact]
    public void Content_without_a_finished_build_is_missing()
    {
        Assert.Equal(ContentLocator.State.Missing, ContentLocator.Check(Content, Repo));
        Directory.CreateDirectory(Path.Combine(Content, "resources")); // a half-written folder is not a build
        Assert.Equal(ContentLocator.State.Missing, ContentLocator.Check(Content, Repo));
        Assert.False(ContentLocator.HasBuild(Content));
    }

    [Fact]
    public void Content_built_after_its_sources_changed_is_ready()
    {
        Build(hoursAgo: 1);
        Assert.Equal(ContentLocator.State.Ready, ContentLocator.Check(Content, Repo));
    }

    [Theory]
    [InlineData("assets/icons/rabbit.svg")]
    [InlineData("tools/Burrowly.ContentBuilder/Program.cs")]
    public void Content_is_stale_when_an_asset_or_the_builder_changed_since(string changed)
    {
        Build(hoursAgo: 1);
        // Zero hours ago is later than the build's one hour, so the source is now the newer side.
        SetAge(Path.Combine(Repo, changed), hoursAgo: 0);
        Assert.Equal(ContentLocator.State.Stale, ContentLocator.Check(Content, Repo));
        Assert.True(ContentLocator.HasBuild(Content)); // a start may show its first frame from it while it asks
        // Null means there is nothing to report: with NoContentBuild set, stale content is still
        // good enough to start with.
        Assert.Null(ContentLocator.Problem(new LaunchOptions { ContentDir = Content, NoContentBuild = true }, Repo));
    }

    [Fact]
    public void The_builders_own_build_output_does_not_make_content_stale()
    {
        Build(hoursAgo: 1);
        // This file is newer than the build and lies under the builder's folder, so Ready shows
        // that obj is left out of the comparison.
        var obj = Path.Combine(Repo, "tools", "Burrowly.ContentBuilder", "obj", "x.cache");
        Directory.CreateDirectory(Path.GetDirectoryName(obj)!);
        File.WriteAllText(obj, "x");
        Assert.Equal(ContentLocator.State.Ready, ContentLocator.Check(Content, Repo));
    }

    [Fact]
    public void Outside_a_repository_a_finished_build_is_simply_used()
    {
        // A thousand hours is far older than the five-hour sources, so Ready shows that their
        // times do not count without a repository root.
        Build(hoursAgo: 1000);
        Assert.Equal(ContentLocator.State.Ready, ContentLocator.Check(Content, repoRoot: null));
        Assert.False(ContentLocator.CanBuild(null));
    }

    [Theory]
    [InlineData("[3/39] find-01 ... 1 files", 3 / 39f)]
    [InlineData("  [39/39] sounds up to date", 1f)]
    [InlineData("content ready in /x (39 built, 0 up to date, 8.2 s)", null)]
    [InlineData("[x/39] nonsense", null)]
    [InlineData("[1/0] nonsense", null)]
    public void Builder_progress_lines_read_as_fractions(string line, float? expected)
    {
        // The counter is read as done over total: "[3/39]" gives about 0.077, and leading spaces
        // are allowed. No counter, a part that is not a number or a total of zero gives null.
        Assert.Equal(expected, ContentLocator.ProgressOf(line));
    }

    [Fact]
    public void A_builder_that_cannot_build_reports_a_clear_failure()
    {
        // a repository whose builder project is missing: dotnet fails at once
        var run = new ContentBuildRun(Repo, Content);
        // Run returns only when the builder has ended, so the results can be read straight away.
        // The failure shows in Succeeded and Error, not as an exception.
        run.Run();
        Assert.True(run.Finished);
        Assert.False(run.Succeeded);
        Assert.Contains("The content builder failed", run.Error);
        Assert.False(File.Exists(Path.Combine(Content, ContentLocator.ManifestFile)));
    }
}
