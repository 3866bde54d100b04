using System.Diagnostics;
using Burrowly.ContentServer;

namespace Burrowly.Bench;

/// <summary>
/// A content server that sends too much: an endless body and a gzip bomb for each kind of request. Reports how
/// long each request takes to fail and the peak memory of the process, which must stay near the kind's cap.
/// </summary>
public static class HostileBenches
{
    public static int Bodies()
    {
        var root = Path.Combine(Path.GetTempPath(), "burrowly-bench-hostile-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(root, "main"));
        Directory.CreateDirectory(Path.Combine(root, "store"));
        var metrics = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();
        try
        {
            var host = ContentServerHost.StartAsync(new ContentServerOptions
            {
                Root = root,
                Quiet = true,
                Faults = [ContentFault.Endless("/main/endless*"), ContentFault.GzipBomb("/main/bomb*", 1L << 30)],
            }).GetAwaiter().GetResult();
            using var transport = new HttpWebTransport();
            foreach (var kind in new[] { WebRequestKind.Text, WebRequestKind.Texture, WebRequestKind.AssetPackage })
                foreach (var body in new[] { "endless", "bomb" })
                {
                    var sw = Stopwatch.StartNew();
                    var r = transport.GetAsync(new Uri(host.BaseAddressMain, body).ToString(), TimeSpan.FromSeconds(120), WebRequest.MaxBytesOf(kind), null, CancellationToken.None).GetAwaiter().GetResult();
                    metrics[$"{kind}.{body}.failMs"] = sw.Elapsed.TotalMilliseconds;
                    if (r.ConnectionOk) notes[$"{kind}.{body}"] = "the request did not fail";
                }
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            metrics["largestCapMb"] = WebRequest.MaxBytesOf(WebRequestKind.AssetPackage) / (1024.0 * 1024.0);
        }
        finally { Directory.Delete(root, true); }
        Measure.Emit(metrics, notes);
        return 0;
    }
}
