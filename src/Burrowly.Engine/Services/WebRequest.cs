namespace Burrowly.Engine.Services;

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
