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
