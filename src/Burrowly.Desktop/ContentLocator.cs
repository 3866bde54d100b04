using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Burrowly.Desktop;

/// <summary>Where the repository and the built content are, and whether the content must be (re)built.</summary>
public static partial class ContentLocator
{
    /// <summary>Written by the content builder after every run; its presence means a finished build.</summary>
    public const string ManifestFile = "content-manifest.json";
    public const string StampFile = ".build-stamp.json";
    public const string BuilderProject = "tools/Burrowly.ContentBuilder/Burrowly.ContentBuilder.csproj";

    /// <summary>The first folder upwards from the executable (then the working directory) that holds Burrowly.sln.</summary>
    public static string? FindRepoRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Burrowly.sln"))) return d.FullName;
        return null;
    }

    public static string DefaultContentDir(string? repoRoot) =>
        repoRoot != null ? Path.Combine(repoRoot, "artifacts", "content") : Path.Combine(AppContext.BaseDirectory, "content");

    public enum State { Ready, Missing, Stale }

    /// <summary>
    /// Missing when no finished build is there; stale when a source the builder reads (assets/ or the builder's
    /// own code) changed after the last build. The builder itself skips what is unchanged, so a false "stale" is cheap.
    /// </summary>
    public static State Check(string contentDir, string? repoRoot)
    {
        if (!HasBuild(contentDir)) return State.Missing;
        if (repoRoot == null) return State.Ready;
        var manifest = Path.Combine(contentDir, ManifestFile);
        var stampPath = Path.Combine(contentDir, StampFile);
        var built = File.GetLastWriteTimeUtc(File.Exists(stampPath) ? stampPath : manifest);
        if (built < File.GetLastWriteTimeUtc(manifest)) built = File.GetLastWriteTimeUtc(manifest);
        foreach (var folder in new[] { Path.Combine(repoRoot, "assets"), Path.Combine(repoRoot, "tools", "Burrowly.ContentBuilder") })
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                if (f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                if (File.GetLastWriteTimeUtc(f) > built) return State.Stale;
            }
        }
        return State.Ready;
    }

    /// <summary>
    /// Whether a finished build is there (stale or not): what a start must know before its first frame. Whether it
    /// is stale, which means looking at every source, can wait until that frame is on screen.
    /// </summary>
    public static bool HasBuild(string contentDir) =>
        File.Exists(Path.Combine(contentDir, ManifestFile)) && Directory.Exists(Path.Combine(contentDir, "resources"));

    /// <summary>The builder command that fills <paramref name="contentDir"/>, as a user would type it.</summary>
    public static string BuildCommand(string? repoRoot, string contentDir) =>
        $"dotnet run --project {(repoRoot != null ? Path.Combine(repoRoot, "tools", "Burrowly.ContentBuilder") : "tools/Burrowly.ContentBuilder")} -c Release -- --out {contentDir}";

    /// <summary>The content folder a run uses: --content (relative to the caller's folder), else the default.</summary>
    public static string ContentDirFor(LaunchOptions options, string? repoRoot) =>
        Path.GetFullPath(options.ContentDir ?? DefaultContentDir(repoRoot));

    /// <summary>
    /// Whether this run may build the content itself: only into the default folder (a folder the user named is
    /// theirs; building 90 MB into it unasked, or creating it, is not ours to do) and never with --no-content-build.
    /// </summary>
    public static bool MayBuild(LaunchOptions options, string? repoRoot) =>
        !options.NoContentBuild && CanBuild(repoRoot)
        && (options.ContentDir == null || string.Equals(ContentDirFor(options, repoRoot), Path.GetFullPath(DefaultContentDir(repoRoot)), StringComparison.Ordinal));

    /// <summary>Null when the run can go ahead (content ready, or the default folder is to be built); else why not.</summary>
    public static string? Problem(LaunchOptions options, string? repoRoot)
    {
        var dir = ContentDirFor(options, repoRoot);
        if (File.Exists(dir))
            return $"--content names {dir}, which is a file; it needs the folder the content builder writes (for example {DefaultContentDir(repoRoot)})";
        if (HasBuild(dir) || MayBuild(options, repoRoot)) return null;
        var what = !Directory.Exists(dir) ? $"the content folder {dir} does not exist" : $"there is no built content in {dir}";
        var why = options.NoContentBuild ? " (and --no-content-build was given)" : options.ContentDir != null ? "" : " (and the content builder is not here to make it)";
        return $"{what}{why}. Build it with:\n  {BuildCommand(repoRoot, dir)}";
    }

    public static bool CanBuild(string? repoRoot) => repoRoot != null && File.Exists(Path.Combine(repoRoot, BuilderProject));

    /// <summary>Reads a builder progress line "[k/n] step ..." as a fraction.</summary>
    public static float? ProgressOf(string line)
    {
        var m = ProgressLine().Match(line);
        if (!m.Success) return null;
        var k = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var n = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        return n <= 0 ? null : Math.Clamp(k / (float)n, 0f, 1f);
    }

    [GeneratedRegex(@"^\s*\[(\d{1,6})/(\d{1,6})\]")]
    private static partial Regex ProgressLine();
}

/// <summary>Runs the content builder as a child process, reporting its progress lines.</summary>
public sealed class ContentBuildRun
{
    private readonly string _repoRoot;
    private readonly string _contentDir;
    private Process? _process;

    public ContentBuildRun(string repoRoot, string contentDir) { _repoRoot = repoRoot; _contentDir = contentDir; }

    /// <summary>0..1 as the builder reports "[k/n]" lines; the dotnet build before that counts as 0.</summary>
    public float Progress { get; private set; }
    public string Status { get; private set; } = StartTexts.CompilingBuilder;
    public bool Finished { get; private set; }
    public bool Succeeded { get; private set; }
    /// <summary>When it failed: what to tell the player (the last lines the builder wrote).</summary>
    public string? Error { get; private set; }
    private readonly Queue<string> _tail = new();

    public event Action<string>? Line;

    public Task RunAsync(CancellationToken ct = default) => Task.Run(() => Run(ct), CancellationToken.None);

    public void Run(CancellationToken ct = default)
    {
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = _repoRoot,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "run", "--project", Path.Combine(_repoRoot, ContentLocator.BuilderProject), "-c", "Release", "--", "--out", _contentDir })
                psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            psi.Environment["DOTNET_NOLOGO"] = "1";
            _process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) OnLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) OnLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            using (ct.Register(() => { try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }))
                _process.WaitForExit();
            ct.ThrowIfCancellationRequested();
            if (_process.ExitCode == 0 && File.Exists(Path.Combine(_contentDir, ContentLocator.ManifestFile)))
            {
                Progress = 1f; Status = StartTexts.ContentReady; Succeeded = true;
            }
            else
            {
                string tail; lock (_tail) tail = string.Join("\n", _tail);
                Error = $"The content builder failed (exit code {_process.ExitCode}).\n{tail}";
            }
        }
        catch (OperationCanceledException) { Error = "The content build was cancelled."; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Error = $"The content builder could not be started: {e.Message}";
        }
        finally { Finished = true; _process?.Dispose(); _process = null; }
    }

    private void OnLine(string line)
    {
        lock (_tail) { _tail.Enqueue(line); while (_tail.Count > 8) _tail.Dequeue(); }
        if (ContentLocator.ProgressOf(line) is { } p) { Progress = p; Status = line.Trim(); }
        else if (line.Contains("error", StringComparison.OrdinalIgnoreCase) || line.StartsWith("content ready", StringComparison.Ordinal)) Status = line.Trim();
        Line?.Invoke(line);
    }
}
