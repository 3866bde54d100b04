namespace Burrowly.Game.Tests.Faults;

/// <summary>
/// The network to a real content server, except that replies to addresses holding <paramref name="fragment"/>
/// are held until the test lets them go: the test, not a clock, decides when the slow server answers. A held
/// reply is fetched at once and handed over at the release, however long the hold (the request's own time-out
/// belongs to the network this plays).
/// </summary>
internal sealed class HeldReplies(IWebTransport inner, string fragment) : IWebTransport, IDisposable
{
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _asked;

    /// <summary>How many held requests were made so far.</summary>
    public int Asked => Volatile.Read(ref _asked);

    public void Release() => _release.TrySetResult();

    public bool IsHeld(string url) => Holds(url) && !_release.Task.IsCompleted;

    private bool Holds(string url) => url.Contains(fragment, StringComparison.Ordinal);

    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct) =>
        GetAsync(url, timeout, Burrowly.Engine.Services.WebRequest.MaxBytesOf(Burrowly.Engine.Services.WebRequestKind.AssetPackage), progress, ct);

    public async Task<WebResponse> GetAsync(string url, TimeSpan? timeout, long maxBytes, IProgress<float>? progress, CancellationToken ct)
    {
        if (!Holds(url)) return await inner.GetAsync(url, timeout, maxBytes, progress, ct);
        Interlocked.Increment(ref _asked);
        var reply = inner.GetAsync(url, null, maxBytes, null, ct);
        await _release.Task.WaitAsync(ct);
        var r = await reply;
        progress?.Report(1f);
        return r;
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
