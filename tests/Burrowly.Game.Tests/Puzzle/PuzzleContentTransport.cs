using System.Collections.Concurrent;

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

    /// <summary>A held reply cannot come while a lockstep frame waits for it: frames run on instead of sitting out its limit.</summary>
    public bool IsHeld(string url) =>
        url.StartsWith(BaseMain, StringComparison.Ordinal) && _held.ContainsKey(url[BaseMain.Length..])
        || url.StartsWith(BaseStore, StringComparison.Ordinal) && _held.ContainsKey(url[BaseStore.Length..]);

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

