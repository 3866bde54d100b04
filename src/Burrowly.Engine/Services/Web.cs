using System.Net;

namespace Burrowly.Engine.Services;

public sealed record WebResponse(bool ConnectionOk, long StatusCode, byte[]? Body, string? Error);

/// <summary>The network underneath web requests (HTTP by default; tests and offline mode swap it).</summary>
public interface IWebTransport
{
    Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct);

    /// <summary>As above, failing the request once the body (after decompression) passes <paramref name="maxBytes"/>.</summary>
    Task<WebResponse> GetAsync(string url, TimeSpan? timeout, long maxBytes, IProgress<float>? progress, CancellationToken ct) =>
        GetAsync(url, timeout, progress, ct);

    /// <summary>
    /// True while the reply to <paramref name="url"/> is held back on purpose by the code that drives the frames
    /// (a test playing a slow download); frames that wait for replies in lockstep do not wait for a held one.
    /// </summary>
    bool IsHeld(string url) => false;
}

/// <summary>Plain HTTP GET through HttpClient.</summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, ConnectTimeout = TimeSpan.FromSeconds(10) })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct) =>
        GetAsync(url, timeout, WebRequest.MaxBytesOf(WebRequestKind.AssetPackage), progress, ct);

    public async Task<WebResponse> GetAsync(string url, TimeSpan? timeout, long maxBytes, IProgress<float>? progress, CancellationToken ct)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        if (timeout is { } t && t > TimeSpan.Zero) cts.CancelAfter(t);
        try
        {
            using var resp = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // with compression the announced length is the compressed one; the decompressed bytes are counted below
            var compressed = resp.Content.Headers.ContentEncoding.Count > 0;
            var total = compressed ? null : resp.Content.Headers.ContentLength;
            if (total > maxBytes)
                return new WebResponse(false, (long)resp.StatusCode, null, $"The response is too large ({total} bytes; at most {maxBytes} are accepted)");
            await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var ms = new MemoryStream(total is > 0 and < int.MaxValue ? (int)total : 16 * 1024);
            var buf = new byte[64 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > maxBytes)
                    return new WebResponse(false, (long)resp.StatusCode, null, $"The response is too large (more than {maxBytes} bytes{(compressed ? " after decompression" : "")})");
                ms.Write(buf, 0, n);
                if (total is > 0) progress?.Report(Math.Min(1f, (float)ms.Length / total.Value));
            }
            if (total is > 0 && ms.Length < total)
                return new WebResponse(false, (long)resp.StatusCode, null, "Received fewer bytes than the server announced");
            if (!resp.IsSuccessStatusCode)
                return new WebResponse(true, (long)resp.StatusCode, ms.ToArray(), $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}");
            progress?.Report(1f);
            return new WebResponse(true, (long)resp.StatusCode, ms.ToArray(), null);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return new WebResponse(false, 0, null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return new WebResponse(false, 0, null, e.InnerException?.Message ?? e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>No network at all: every request fails at once with a connection error.</summary>
public sealed class OfflineWebTransport : IWebTransport
{
    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct) =>
        Task.FromResult(new WebResponse(false, 0, null, "Cannot connect to destination host"));
}

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

public enum WebRequestKind { Text, Texture, AssetPackage, Audio }

/// <summary>A GET request whose outcome lands on the main thread; a routine yields its operation.</summary>
public sealed class WebRequest : IDisposable
{
    private readonly EngineRuntime _rt;
    private CancellationTokenSource? _cts;

    private WebRequest(string url, WebRequestKind kind)
    {
        _rt = RT.Runtime;
        this.url = url;
        Kind = kind;
    }

    public static WebRequest Get(string url) => new(url, WebRequestKind.Text);
    public static WebRequest GetTexture(string url) => new(url, WebRequestKind.Texture);
    public static WebRequest GetAssetBundle(string url) => new(url, WebRequestKind.AssetPackage);
    public static WebRequest GetAudioClip(string url) => new(url, WebRequestKind.Audio);

    public string url { get; }
    public WebRequestKind Kind { get; }
    /// <summary>Seconds before the request is abandoned; 0 waits as long as the transport does.</summary>
    public int timeout { get; set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public string? error { get; private set; }
    public long responseCode { get; private set; }
    public float downloadProgress { get; private set; }
    public bool isDone { get; private set; }
    public byte[]? data { get; private set; }
    public string text => data == null ? "" : System.Text.Encoding.UTF8.GetString(data).TrimStart('\uFEFF');
    public DownloadHandler downloadHandler => new(this);

    public WebRequestOperation SendWebRequest()
    {
        var op = new WebRequestOperation(this);
        _cts = new CancellationTokenSource();
        var progress = new Progress(this);
        var transport = _rt.Services.Web;
        var rt = _rt;
        Task<WebResponse> task;
        try { task = transport.GetAsync(url, timeout > 0 ? TimeSpan.FromSeconds(timeout) : null, MaxBytesOf(Kind), progress, _cts.Token); }
        catch (Exception e) { task = Task.FromResult(new WebResponse(false, 0, null, e.Message)); }
        var landed = task.ContinueWith(t =>
        {
            var r = t.IsCompletedSuccessfully ? t.Result : new WebResponse(false, 0, null, t.Exception?.GetBaseException().Message ?? "Request aborted");
            rt.Post(() => Complete(r));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var address = url;
        if (rt.Services.Lockstep) rt.Services.TrackWeb(landed, timeout > 0 ? TimeSpan.FromSeconds(timeout + 5) : TimeSpan.FromSeconds(120), () => transport.IsHeld(address));
        return op;
    }

    /// <summary>
    /// The largest body accepted per kind, after decompression: far above anything the game serves (documents
    /// are kilobytes, pictures and packages a few megabytes, music under 4 MB) and far below what would exhaust memory.
    /// </summary>
    public static long MaxBytesOf(WebRequestKind kind) => kind switch
    {
        WebRequestKind.Text => 4L << 20,
        WebRequestKind.Texture => 32L << 20,
        WebRequestKind.Audio => 64L << 20,
        _ => 128L << 20,
    };

    private void Complete(WebResponse r)
    {
        // a transport that does not cap its reads is held to the same limit here
        if (r.Body is { } body && body.LongLength > MaxBytesOf(Kind))
            r = new WebResponse(false, r.StatusCode, null, $"The response is too large ({body.LongLength} bytes; at most {MaxBytesOf(Kind)} are accepted)");
        responseCode = r.StatusCode;
        if (!r.ConnectionOk) { result = WebRequestResult.ConnectionError; error = r.Error ?? "Connection error"; }
        else if (r.StatusCode is < 200 or >= 300) { result = WebRequestResult.ProtocolError; error = r.Error ?? $"HTTP/1.1 {r.StatusCode}"; data = r.Body; }
        else { result = WebRequestResult.Success; data = r.Body; downloadProgress = 1f; }
        isDone = true;
    }

    /// <summary>Stops a request in flight; it then ends as a connection error. Harmless once done or disposed.</summary>
    public void Abort()
    {
        try { _cts?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Aborts the request if it is still running and releases it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!isDone) Abort();
        _cts?.Dispose();
    }

    private bool _disposed;

    private sealed class Progress(WebRequest req) : IProgress<float>
    {
        public void Report(float value) => req._rt.Post(() => req.downloadProgress = value);
    }
}

public sealed class WebRequestOperation(WebRequest request) : YieldInstruction, IAsyncWait
{
    public WebRequest webRequest { get; } = request;
    public bool isDone => webRequest.isDone;
    public float progress => webRequest.downloadProgress;
}

public sealed class DownloadHandler(WebRequest request)
{
    public string text => request.text;
    public byte[]? data => request.data;
}

public static class DownloadHandlerTexture
{
    /// <summary>The downloaded picture, or null (with a log line) when the body is not a picture.</summary>
    public static Texture2D? GetContent(WebRequest req)
    {
        if (req.data == null) return null;
        try { return new Texture2D(Path.GetFileNameWithoutExtension(new Uri(req.url).AbsolutePath), req.data); }
        catch (Exception e) { Debug.LogError($"Downloaded picture {req.url} is damaged: {e.Message}"); return null; }
    }
}

public static class DownloadHandlerAudioClip
{
    public static AudioClip? GetContent(WebRequest req) =>
        req.data == null ? null : WavReader.Read(Path.GetFileNameWithoutExtension(req.url), req.data);
}
