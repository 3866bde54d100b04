/*
 * Performs web requests over one shared HttpClient and reports ordinary failures as a WebResponse
 * rather than an exception. The shorter GetAsync forwards to the longer one, which reads the body
 * in pieces while enforcing the size cap, the timeout and the announced length. Cancellation
 * through the caller's token is the exception to this: it surfaces as OperationCanceledException.
 */
using System.Net;

namespace Burrowly.Engine.Services;

/// <summary>Plain HTTP GET through HttpClient.</summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>
    /// The client's own timeout is off because each request carries its own; the default one would
    /// cut long downloads short.
    /// </summary>
    private readonly HttpClient _client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, ConnectTimeout = TimeSpan.FromSeconds(10) })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct) =>
        GetAsync(url, timeout, WebRequest.MaxBytesOf(WebRequestKind.AssetPackage), progress, ct);

    public async Task<WebResponse> GetAsync(string url, TimeSpan? timeout, long maxBytes, IProgress<float>? progress, CancellationToken ct)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        // The limit covers headers and body together; null, zero or a negative value sets no limit
        // here.
        if (timeout is { } t && t > TimeSpan.Zero) cts.CancelAfter(t);
        try
        {
            // Returning at the headers lets an oversized body be refused before it is read.
            using var resp = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // with compression the announced length is the compressed one; the decompressed bytes are counted below
            var compressed = resp.Content.Headers.ContentEncoding.Count > 0;
            // A null total makes the comparisons below false, skipping the early size check, the
            // partial progress and the short-body check.
            var total = compressed ? null : resp.Content.Headers.ContentLength;
            if (total > maxBytes)
                return new WebResponse(false, (long)resp.StatusCode, null, $"The response is too large ({total} bytes; at most {maxBytes} are accepted)");
            await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var ms = new MemoryStream(total is > 0 and < int.MaxValue ? (int)total : 16 * 1024);
            var buf = new byte[64 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the buffer never holds more than maxBytes.
                if (ms.Length + n > maxBytes)
                    return new WebResponse(false, (long)resp.StatusCode, null, $"The response is too large (more than {maxBytes} bytes{(compressed ? " after decompression" : "")})");
                ms.Write(buf, 0, n);
                if (total is > 0) progress?.Report(Math.Min(1f, (float)ms.Length / total.Value));
            }
            if (total is > 0 && ms.Length < total)
                return new WebResponse(false, (long)resp.StatusCode, null, "Received fewer bytes than the server announced");
            // A reply with an error status still counts as a connection: a 404 keeps its body and
            // code, with Error set.
            if (!resp.IsSuccessStatusCode)
                return new WebResponse(true, (long)resp.StatusCode, ms.ToArray(), $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}");
            progress?.Report(1f);
            return new WebResponse(true, (long)resp.StatusCode, ms.ToArray(), null);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // The linked token fired but the caller's did not, so a time limit ended the request.
            return new WebResponse(false, 0, null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return new WebResponse(false, 0, null, e.InnerException?.Message ?? e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
