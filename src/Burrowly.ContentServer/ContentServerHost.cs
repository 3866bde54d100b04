/*
 * Runs a Kestrel server that hands out files from two folders and can misbehave on purpose for
 * chosen paths. StartAsync builds the app, has Configure set up the pipeline, starts it and then
 * learns the port. A request passes LogRequest, Guard and InjectFaults in that order, then the
 * static files, and ends in a 404 when nothing claims it. The fault list can be swapped while
 * requests run. Stop the server before closing a socket that was passed in.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Burrowly.ContentServer;

/// <summary>
/// Serves the built content read-only over HTTP on 127.0.0.1: "/main/…" from Root/main and "/store/…" from
/// Root/store. GET and HEAD only, no directory listings, nothing outside the two folders.
/// </summary>
public sealed class ContentServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Action<string> _log;
    /// <summary>
    /// Request threads read this while a caller may replace it, so the list is swapped whole and
    /// the field is volatile. A request looks it up once and keeps the fault it found, even if the
    /// list changes meanwhile.
    /// </summary>
    private volatile IReadOnlyList<ContentFault> _faults;

    private ContentServerHost(WebApplication app, ContentServerOptions options, Action<string> log)
    {
        _app = app;
        _faults = options.Faults;
        _log = log;
        Root = Path.GetFullPath(options.Root);
    }

    public string Root { get; }

    /// <summary>
    /// Stays 0 until StartAsync has bound the server, and both base addresses are built from it.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>Base address of the first content server, ending in "/".</summary>
    public Uri BaseAddressMain => new($"http://127.0.0.1:{Port}/main/");

    /// <summary>Base address of the second content server (the store), ending in "/".</summary>
    public Uri BaseAddressStore => new($"http://127.0.0.1:{Port}/store/");

    /// <summary>Faults in force; replace the list to change them while the server runs.</summary>
    public IReadOnlyList<ContentFault> Faults
    {
        get => _faults;
        // Setting null clears the faults.
        set => _faults = value ?? [];
    }

    /// <summary>
    /// The root folder must exist beforehand, while its two site folders are created when missing.
    /// The port is settled after the app has started, because a requested port of 0 becomes a real
    /// one at binding.
    /// </summary>
    public static async Task<ContentServerHost> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        var root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"content root {root} does not exist");

        var sink = options.Log;
        // Called from request threads, so the sink can be entered by several requests at once.
        Action<string> log = line =>
        {
            sink?.Invoke(line);
            if (!options.Quiet) Console.WriteLine(line);
        };

        // Empty arguments and a fixed content root keep the process's own command line and working
        // directory from shaping this server.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            // The handle is borrowed without a reference on the socket, so the caller has to keep
            // the socket open while the server runs. Port is ignored in this case.
            if (options.ListenSocket is { } socket) k.ListenHandle((ulong)socket.SafeHandle.DangerousGetHandle());
            else k.Listen(IPAddress.Loopback, options.Port);
        });

        // Registered after the builder's own lifetime and therefore the one resolved; the default
        // would react to Ctrl+C and SIGTERM on behalf of the whole process.
        if (!options.HandleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        var app = builder.Build();
        var host = new ContentServerHost(app, options, log);
        host.Configure(app);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint given }) host.Port = given.Port;
        else
        {
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            host.Port = new Uri(address).Port;
        }
        log($"content server: {root} on {host.BaseAddressMain} and {host.BaseAddressStore}");
        return host;
    }

    private void Configure(WebApplication app)
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".json"] = "application/json; charset=utf-8";
        types.Mappings[".html"] = "text/html; charset=utf-8";
        types.Mappings[".txt"] = "text/plain; charset=utf-8";
        types.Mappings[".wav"] = "audio/wav";

        // The order matters: logging is outermost to see the final status of refused and faulted
        // requests too, and Guard precedes the faults, so a POST to a faulted path gets 405 and
        // not the fault.
        app.Use(LogRequest);
        app.Use(Guard);
        app.Use(InjectFaults);
        foreach (var site in new[] { "main", "store" })
        {
            var folder = Path.Combine(Root, site);
            // PhysicalFileProvider throws for a missing folder, so an absent site becomes an empty
            // one.
            Directory.CreateDirectory(folder);
            // With "no-cache" a client may keep a copy but has to revalidate it before use, so
            // rebuilt content is noticed.
            app.UseStaticFiles(new StaticFileOptions
            {
                RequestPath = "/" + site,
                FileProvider = new PhysicalFileProvider(folder),
                ContentTypeProvider = types,
                // Level packages have no extension.
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
                OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
            });
        }

        app.Run(c =>
        {
            c.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    private async Task LogRequest(HttpContext context, RequestDelegate next)
    {
        var sw = Stopwatch.StartNew();
        // The raw target is logged as sent, with its percent-encoding and query, which the parsed
        // path no longer has.
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var failed = false;
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Exception) when (!context.Response.HasStarted)
        {
            // the line must name the status the client gets, not the one set before the failure
            failed = true;
            // Clear drops headers and status set before the failure. It throws once the response
            // has started, hence the filter on this catch.
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
        catch (Exception)
        {
            failed = true;
            // The status line is already out, so dropping the connection is what tells the client
            // that the body is incomplete.
            context.Abort();
        }
        finally
        {
            // The second condition marks a response broken off in the catch above without relying
            // on the token having been cancelled by now.
            var aborted = context.RequestAborted.IsCancellationRequested || (failed && context.Response.HasStarted) ? " (connection closed)" : "";
            _log($"{context.Request.Method} {target} {context.Response.StatusCode} {context.Response.ContentLength?.ToString() ?? "-"} B {sw.ElapsedMilliseconds} ms{aborted}");
        }
    }

    /// <summary>Read-only methods, and nothing that even looks like a way out of the content folders.</summary>
    private Task Guard(HttpContext context, RequestDelegate next)
    {
        var method = context.Request.Method;
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = "GET, HEAD";
            return Task.CompletedTask;
        }

        // Both forms are checked because the server resolves dot segments while parsing:
        // "/main/../x" arrives as the path "/x", and the raw target alone still shows the "..".
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var path = context.Request.Path.Value ?? "";
        if (IsSuspicious(raw) || IsSuspicious(path))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return Task.CompletedTask;
        }

        if (!IsPlainFileRequest(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        return next(context);
    }

    /// <summary>
    /// False for a path naming a folder ("…/name/") or reaching through a symbolic link: a link may point
    /// anywhere on the machine, so none is served, wherever it leads.
    /// </summary>
    private bool IsPlainFileRequest(string path)
    {
        foreach (var site in new[] { "main", "store" })
        {
            var prefix = "/" + site + "/";
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (path.EndsWith('/')) return false;
            // Walks down one segment at a time, so a linked folder midway is found as well as a
            // linked file: "/main/a/b" tests main/a, then main/a/b.
            var current = Path.Combine(Root, site);
            foreach (var part in path[prefix.Length..].Split('/'))
            {
                if (part.Length == 0) return false;
                current = Path.Combine(current, part);
                // FileInfo.Exists is false for a folder, so without the DirectoryInfo the walk
                // would end at the first subfolder, before the links below it were looked at.
                FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (!info.Exists) return true; // the static files answer 404
                if (info.LinkTarget != null) return false;
            }
            return true;
        }
        // A path under neither site passes here and is left to the steps after Guard.
        return true;
    }

    internal static bool IsSuspicious(string target)
    {
        if (!target.StartsWith('/')) return true; // absolute-form or empty targets
        var decoded = target.Split('?', 2)[0];
        // Decode repeatedly so that double-encoded tricks ("%252e") are seen too.
        for (var i = 0; i < 3; i++)
        {
            // "/main/%252e%252e/x" becomes "/main/%2e%2e/x", then "/main/../x"; the third round
            // changes nothing and ends the loop.
            var next = Uri.UnescapeDataString(decoded);
            if (next == decoded) break;
            decoded = next;
        }

        // On Windows a backslash separates folders and a colon marks a drive or stream, so both
        // are refused on every platform.
        if (decoded.Contains('\\') || decoded.Contains('\0') || decoded.Contains(':')) return true;
        if (decoded.StartsWith("//", StringComparison.Ordinal)) return true;
        // Refuses a segment with a leading dot, hidden files included: ".cache" is refused, while
        // "a..b" and "a.json" pass.
        return decoded.Split('/').Any(s => s is ".." or "." || s.StartsWith('.'));
    }

    private async Task InjectFaults(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        // The first match wins, so a narrow pattern has to stand before a broad one that covers
        // the same path.
        var fault = _faults.FirstOrDefault(f => f.Matches(path));
        switch (fault?.Kind)
        {
            case null:
                await next(context).ConfigureAwait(false);
                return;
            case ContentFaultKind.Refuse:
                context.Abort();
                return;
            case ContentFaultKind.Status:
                context.Response.StatusCode = fault.StatusCode;
                return;
            case ContentFaultKind.Delay:
                try
                {
                    // The wait ends early when the client leaves, and then there is nobody left to
                    // answer.
                    await Task.Delay(fault.Delay, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                await next(context).ConfigureAwait(false);
                return;
            case ContentFaultKind.Hang:
                try
                {
                    // Holds the request until its connection is aborted; the cancellation is the
                    // expected end.
                    await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }

                return;
            case ContentFaultKind.Endless:
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "application/octet-stream";
                // One block is sent over and over, and the fixed seed makes it the same in each
                // run. A client that leaves ends the loop through the token or a failed write.
                var chunk = new byte[64 * 1024];
                new Random(7).NextBytes(chunk);
                try
                {
                    while (!context.RequestAborted.IsCancellationRequested)
                        await context.Response.Body.WriteAsync(chunk, context.RequestAborted).ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException)
                {
                }

                return;
            case ContentFaultKind.GzipBomb:
                var bomb = GzipOfZeros(fault.Size);
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "application/octet-stream";
                context.Response.Headers.ContentEncoding = "gzip";
                // Content-Length counts bytes as sent, so this is the compressed size and not the
                // inflated one.
                context.Response.ContentLength = bomb.Length;
                await context.Response.Body.WriteAsync(bomb, context.RequestAborted).ConfigureAwait(false);
                return;
            case ContentFaultKind.Truncate:
            case ContentFaultKind.Garbage:
                // Both kinds need the real file for its length; without one the request goes on as
                // if no fault applied.
                var file = Resolve(path);
                if (file is null)
                {
                    await next(context).ConfigureAwait(false);
                    return;
                }

                var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "application/octet-stream";
                context.Response.ContentLength = bytes.Length;
                if (fault.Kind == ContentFaultKind.Garbage)
                {
                    // Seeding with the length gives the same garbage for the same file size on
                    // each request, so a failing test can be repeated.
                    new Random(bytes.Length).NextBytes(bytes);
                    await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
                    return;
                }

                // For 1001 bytes, 1001 are announced and 500 sent. The flush must come before the
                // abort, which could otherwise discard bytes still in the buffer.
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), context.RequestAborted).ConfigureAwait(false);
                await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                context.Abort();
                return;
        }
    }

    /// <summary>
    /// Keeps each compressed body by its inflated size for the life of the host, so repeated
    /// requests do not compress again.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, byte[]> _bombs = new();

    /// <summary>
    /// Racing requests may each build the body, but a single array is stored and returned to them
    /// all.
    /// </summary>
    private byte[] GzipOfZeros(long size) => _bombs.GetOrAdd(size, n =>
    {
        var output = new MemoryStream();
        // The inner scope closes the gzip stream, which writes its trailer, before the output is
        // copied; leaveOpen keeps the output usable afterwards.
        using (var gz = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // The last write is cut to what is left: 2,500,000 bytes go out as 1,048,576 twice and
            // then 402,848.
            for (var left = n; left > 0; left -= zeros.Length) gz.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        return output.ToArray();
    });

    /// <summary>The file a request path names, through the same providers the static files use.</summary>
    private string? Resolve(string path)
    {
        foreach (var site in new[] { "main", "store" })
        {
            var prefix = "/" + site + "/";
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            using var provider = new PhysicalFileProvider(Path.Combine(Root, site));
            var info = provider.GetFileInfo(path[prefix.Length..]);
            // A folder or a missing file gives null, which the fault code takes as nothing to
            // corrupt.
            return info.Exists && !info.IsDirectory ? info.PhysicalPath : null;
        }

        return null;
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C or SIGTERM with console signals on).</summary>
    public Task WaitForShutdownAsync()
    {
        var stopping = _app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        var done = new TaskCompletionSource();
        // If stopping has already begun, the callback runs at once, so a late caller does not wait
        // for ever. StopAsync on this host completes the task as well.
        stopping.Register(() => done.TrySetResult());
        return done.Task;
    }

    /// <summary>Host lifetime for an embedded server: it neither listens to nor blocks the process's signals.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        /// <summary>
        /// Completing at once lets startup proceed without hooking any signal.
        /// </summary>
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    public async Task StopAsync()
    {
        // Stops serving but keeps the app's services, which DisposeAsync releases.
        await _app.StopAsync().ConfigureAwait(false);
        _log("content server stopped");
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            // Runs even if stopping throws, so the app's resources are released either way. A
            // socket passed in remains the caller's to close.
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
