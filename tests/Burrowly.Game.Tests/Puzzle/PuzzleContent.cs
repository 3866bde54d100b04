using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Burrowly.Engine;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>
/// A content server for puzzle tests, in memory: it serves the built content's server folder and lets a test
/// replace any path (a small jigsaw level, a special-level table). It records every address asked for.
/// </summary>
public sealed class PuzzleContentTransport(string serverRoot) : IWebTransport
{
    public const string BaseMain = "http://content.test/main/";
    public const string BaseStore = "http://content.test/store/";

    private readonly ConcurrentDictionary<string, byte[]> _overrides = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _refused = new(StringComparer.Ordinal);
    public ConcurrentQueue<string> Requested { get; } = new();

    /// <summary>Serves <paramref name="body"/> at a path under the main root ("resource/Burrowly/...").</summary>
    public void Serve(string path, byte[] body) => _overrides[path] = body;

    /// <summary>Answers a path with a server error.</summary>
    public void Refuse(string path) => _refused[path] = true;

    private readonly ConcurrentDictionary<string, bool> _held = new(StringComparer.Ordinal);

    /// <summary>Takes requests for a path and never answers them, whatever their time-out (until they are cancelled).</summary>
    public void Hold(string path) => _held[path] = true;

    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct)
    {
        Requested.Enqueue(url);
        string? root = null, rest = null;
        if (url.StartsWith(BaseMain, StringComparison.Ordinal)) { root = "main"; rest = url[BaseMain.Length..]; }
        else if (url.StartsWith(BaseStore, StringComparison.Ordinal)) { root = "store"; rest = url[BaseStore.Length..]; }
        if (root == null || rest == null || rest.Contains("..")) return Task.FromResult(new WebResponse(true, 404, [], "HTTP/1.1 404 Not Found"));
        if (_held.ContainsKey(rest))
            return Task.Delay(Timeout.Infinite, ct).ContinueWith(_ => new WebResponse(false, 0, null, "Request aborted"), TaskScheduler.Default);
        if (_refused.ContainsKey(rest)) return Task.FromResult(new WebResponse(true, 500, [], "HTTP/1.1 500 Internal Server Error"));
        if (root == "main" && _overrides.TryGetValue(rest, out var body)) return Task.FromResult(new WebResponse(true, 200, body, null));
        var file = Path.Combine(serverRoot, root, rest.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file)) return Task.FromResult(new WebResponse(true, 404, [], "HTTP/1.1 404 Not Found"));
        progress?.Report(1f);
        return Task.FromResult(new WebResponse(true, 200, File.ReadAllBytes(file), null));
    }
}

/// <summary>A jigsaw level made up for a test: stages of pieces in a grid, their guides, a backdrop and extras.</summary>
public sealed class SyntheticLevel
{
    public int Level { get; init; } = 1;
    /// <summary>Pieces per stage, stage 1 first.</summary>
    public int[] Stages { get; init; } = [2];
    /// <summary>Extra pictures (names without "-") at given places.</summary>
    public (string Name, float X, float Y)[] Extras { get; init; } = [];

    public const float PieceSize = 120f;

    /// <summary>Where piece S-K lies on the board: stage rows from the bottom, pieces left to right.</summary>
    public static (float X, float Y) PlaceOf(int stage, int k) => (-360 + (k - 1) * 140, -450 + (stage - 1) * 200);

    public IEnumerable<string> PieceNames()
    {
        for (var s = 1; s <= Stages.Length; s++)
            for (var k = 1; k <= Stages[s - 1]; k++) yield return s + "-" + k;
    }

    /// <summary>The layout document: the first entry is drawn on top, the backdrop is last.</summary>
    public string Layout()
    {
        var entries = new List<string>();
        foreach (var extra in Extras) entries.Add(Entry(extra.Name, extra.X, extra.Y, 100, 100));
        for (var s = Stages.Length; s >= 1; s--)
            for (var k = Stages[s - 1]; k >= 1; k--)
            {
                var (x, y) = PlaceOf(s, k);
                entries.Add(Entry(s + "-" + k, x, y, PieceSize, PieceSize));
            }
        for (var s = Stages.Length; s >= 1; s--) entries.Add(Entry(s + "-x", 0, -450 + (s - 1) * 200, 960, 200));
        entries.Add(Entry("backdrop", 0, 0, 960, 1200));
        return "{\"skins\":{\"default\":{" + string.Join(",", entries) + "}}}";
    }

    private static string Entry(string name, float x, float y, float w, float h) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{name}\":{{\"{name}\":{{\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h}}}}}");

    /// <summary>The level's package: the layout and one small picture per entry.</summary>
    public byte[] Package(byte[] picture)
    {
        var folder = "Assets/Resources/PuzzleLevels/Level" + Level + "/";
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, folder + "Level" + Level + ".json", Encoding.UTF8.GetBytes(Layout()));
            foreach (var name in Extras.Select(e => e.Name).Concat(PieceNames()).Concat(Enumerable.Range(1, Stages.Length).Select(s => s + "-x")).Append("backdrop"))
                Add(zip, folder + name + ".png", picture);
        }
        return ms.ToArray();
    }

    private static void Add(ZipArchive zip, string path, byte[] data)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Fastest);
        using var s = entry.Open();
        s.Write(data);
    }

    /// <summary>A special-level table document with the given entries.</summary>
    public static string SpecialTable(params (int level, string piece, string target, string parent, int effect)[] entries) =>
        "{\"SpecialLevels\":[" + string.Join(",", entries.Select(e =>
            $"{{\"specialLevelID\":{e.level},\"specialName\":\"{e.piece}\",\"specialTargetName\":\"{e.target}\",\"specialTargetNameParent\":\"{e.parent}\",\"effectID\":{e.effect}}}")) + "]}";
}
