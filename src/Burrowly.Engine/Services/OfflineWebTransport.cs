namespace Burrowly.Engine.Services;

/// <summary>No network at all: every request fails at once with a connection error.</summary>
public sealed class OfflineWebTransport : IWebTransport
{
    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct) =>
        Task.FromResult(new WebResponse(false, 0, null, "Cannot connect to destination host"));
}
