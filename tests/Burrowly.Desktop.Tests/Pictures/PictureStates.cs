using System.Diagnostics;
using System.Text.Json;

namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>
/// The reference states rendered by the real game in a window under the test display, at each window size: a fresh
/// data folder goes through the first-time tour (headless, once), then each state is reached by the look bot from a
/// copy of it, with a fixed frame time and seed and the Chinese texts. The last frame of each run is written settled
/// (every picture it shows ready) with the list of its pictures drawn one by one. Runs go a few at a time.
/// </summary>
public sealed class PictureStates : IDisposable
{
    public static readonly string[] States = ["night", "day", "task", "replace", "find", "puzzle", "farm"];
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (720, 1280), (1080, 1920)];

    /// <summary>Where the renders (and the difference pictures of a failed comparison) are left to look at.</summary>
    public static string OutDir => Path.Combine(Repo, "artifacts", "pictures");

    /// <summary>The approved reference pictures kept in the repository.</summary>
    public static string ReferenceDir => Path.Combine(Repo, "tests", "Burrowly.Desktop.Tests", "Pictures", "References");

    public sealed record Render(string State, int Width, int Height, string Png, string Drawn, int ExitCode, string Output);

    public sealed record DrawnPicture(string path, string texture, float x, float y, float width, float height, bool shouldShow, int pixels);

    private readonly string _work = Path.Combine(Path.GetTempPath(), "burrowly-pictures-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly Lazy<Task<string>> _toured;
    private readonly Dictionary<(string, int, int), Lazy<Task<Render>>> _renders = new();
    private readonly SemaphoreSlim _slots = new(Math.Clamp(Environment.ProcessorCount / 4, 2, 4));

    public PictureStates()
    {
        Directory.CreateDirectory(OutDir);
        _toured = new(Tour);
        foreach (var state in States)
            foreach (var (w, h) in Sizes)
                _renders[(state, w, h)] = new(() => RenderState(state, w, h));
        // every render starts now; a test waits only for the ones it looks at
        foreach (var r in _renders.Values) _ = r.Value;
    }

    public Task<Render> Get(string state, int width, int height) => _renders[(state, width, height)].Value;

    public static IReadOnlyList<DrawnPicture> ReadDrawn(Render r) =>
        JsonSerializer.Deserialize<List<DrawnPicture>>(File.ReadAllText(r.Drawn)) ?? [];

    private static string Repo => ContentLocator.FindRepoRoot() ?? throw new InvalidOperationException("tests run inside the repository");

    private static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(Repo, "src", "Burrowly.Desktop", "bin", config, "net10.0", "Burrowly.dll");
        }
    }

    private async Task<string> Tour()
    {
        var dir = Path.Combine(_work, "toured");
        var (code, output) = await Run(window: false, dir, "--headless", "--frames", "20000", "--autoplay", "tour");
        if (code != 0) throw new InvalidOperationException($"the first-time tour failed (exit {code}):\n{output}");
        return dir;
    }

    private async Task<Render> RenderState(string state, int w, int h)
    {
        var toured = await _toured.Value;
        var data = Path.Combine(_work, $"{state}-{w}x{h}");
        Copy(toured, data);
        var png = Path.Combine(OutDir, $"{state}-{w}x{h}.png");
        var drawn = Path.Combine(OutDir, $"{state}-{w}x{h}.json");
        File.Delete(png);
        File.Delete(drawn);
        await _slots.WaitAsync();
        try
        {
            var (code, output) = await Run(window: true, data, "--window", $"{w}x{h}", "--frames", "4000", "--autoplay", "look:" + state,
                "--screenshot", png, "--screenshot-settled", "--drawn-pictures", drawn);
            return new Render(state, w, h, png, drawn, code, output);
        }
        finally { _slots.Release(); }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    internal static async Task<(int Code, string Output)> Run(bool window, string dataDir, params string[] args)
    {
        var all = new List<string> { GameDll, "--data-dir", dataDir, "--no-content-build", "--content", Path.Combine(Repo, "artifacts", "content"),
            "--content-server", "none", "--fixed-dt", "0.05", "--seed", "1" };
        all.AddRange(args);
        ProcessStartInfo psi;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi = new ProcessStartInfo("xvfb-run");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi = new ProcessStartInfo("dotnet");
        foreach (var a in all) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // the reference pictures show the Chinese texts, whatever the machine's language
        psi.Environment["LANG"] = "zh_CN.UTF-8";
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        if (!window) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"did not exit within 5 minutes\n{await stdout}\n{await stderr}");
        }
        return (p.ExitCode, await stdout + await stderr);
    }

    public void Dispose()
    {
        foreach (var r in _renders.Values)
            if (r.IsValueCreated) try { r.Value.Wait(); } catch (AggregateException) { }
        try { Directory.Delete(_work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        _slots.Dispose();
    }
}
