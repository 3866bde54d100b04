namespace Burrowly.Game.Tests.Support;

/// <summary>Answers every GET with the same body and counts the requests.</summary>
public sealed class FixedWebTransport(byte[] body, long status = 200) : IWebTransport
{
    private int _requests;
    public int Requests => _requests;

    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct)
    {
        Interlocked.Increment(ref _requests);
        return Task.FromResult(new WebResponse(true, status, body, status is >= 200 and < 300 ? null : $"HTTP/1.1 {status}"));
    }
}
