/*
 * Reads the repository's own project files as XML and asks git about its ignore rules, so that an
 * unwanted package or build setting fails a test. ProjectFiles gathers the .csproj files below
 * four top folders, and References turns them into one row per package reference. Both are lazy
 * and read the disk again whenever they are enumerated. The tests need a checkout of the
 * repository and git on the path.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Burrowly.Desktop.Tests;

/// <summary>The package versions and ignore rules every project relies on.</summary>
public class DependencyTests
{
    private static string Repo => ContentLocator.FindRepoRoot() ?? throw new InvalidOperationException("tests run inside the repository");

    private static IEnumerable<string> ProjectFiles() =>
        Directory.EnumerateFiles(Path.Combine(Repo, "src"), "*.csproj", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Repo, "tests"), "*.csproj", SearchOption.AllDirectories))
            .Concat(Directory.EnumerateFiles(Path.Combine(Repo, "tools"), "*.csproj", SearchOption.AllDirectories))
            .Concat(Directory.EnumerateFiles(Path.Combine(Repo, "bench"), "*.csproj", SearchOption.AllDirectories));

    /// <summary>
    /// A reference needs a plain numeric Version attribute: Version.Parse throws when it is absent
    /// or has a suffix, as in 1.0.0-beta.
    /// </summary>
    private static IEnumerable<(string Project, string Package, Version Version)> References() =>
        from file in ProjectFiles()
        from r in XDocument.Load(file).Descendants("PackageReference")
        select (Path.GetFileName(file), (string)r.Attribute("Include")!, Version.Parse((string)r.Attribute("Version")!));

    [Theory]
    [InlineData("Microsoft.Data.Sqlite", "10.0.15")]
    [InlineData("Microsoft.NET.Test.Sdk", "18.11.0")]
    public void Packages_are_at_least_the_newest_served_patch(string package, string least)
    {
        var found = References().Where(r => r.Package == package).ToList();
        // Without this check the loop below would pass on an empty list once the package was
        // dropped or renamed.
        Assert.NotEmpty(found);
        // Versions compare number by number, so 10.0.9 ranks below 10.0.15, where a comparison as
        // text would put it above.
        foreach (var r in found) Assert.True(r.Version >= Version.Parse(least), $"{r.Project} uses {package} {r.Version}");
    }

    [Fact]
    public void No_project_carries_the_unused_coverage_collector()
    {
        Assert.DoesNotContain(References(), r => r.Package == "coverlet.collector");
    }

    [Fact]
    public void Vulnerable_package_warnings_are_not_silenced()
    {
        foreach (var file in ProjectFiles().Append(Path.Combine(Repo, "Directory.Build.props")))
        {
            var doc = XDocument.Load(file);
            var noWarn = string.Join(";", doc.Descendants("NoWarn").Select(e => e.Value));
            foreach (var code in new[] { "NU1901", "NU1902", "NU1903", "NU1904" }) Assert.DoesNotContain(code, noWarn);
            // A project without this element passes; only an explicit false, in any letter case,
            // fails.
            Assert.DoesNotContain(doc.Descendants("NuGetAudit"), e => e.Value.Trim().Equals("false", StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void Test_results_of_every_test_project_are_ignored()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(Repo, "tests")))
        {
            var probe = Path.GetRelativePath(Repo, Path.Combine(dir, "TestResults", "run.trx"));
            // With -q git answers by exit code alone, 0 meaning ignored. The probe need not exist,
            // and --no-index judges it by the rules even if it were tracked.
            var psi = new ProcessStartInfo("git", ["check-ignore", "-q", "--no-index", probe]) { WorkingDirectory = Repo, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"{probe} is not ignored by .gitignore");
        }
    }
}
