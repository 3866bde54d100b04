namespace Burrowly.ContentServer;

/// <summary>How an embedded or standalone content server runs.</summary>
public sealed class ContentServerOptions
{
    /// <summary>Folder holding "main/" (first content server) and "store/" (second one).</summary>
    public required string Root { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A loopback socket already bound and listening to serve on instead of <see cref="Port"/> (Unix only). Its
    /// address is known before the server is up, and connections made meanwhile wait in its backlog, so a caller
    /// can start the server in the background and hand out the address at once. The server serves on it but does
    /// not close it: the caller closes it once the server has stopped.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>Faults injected for matching paths (tests only); can be replaced while running via <see cref="ContentServerHost.Faults"/>.</summary>
    public IReadOnlyList<ContentFault> Faults { get; init; } = [];

    /// <summary>Receives one line per request (and start/stop lines); the console gets them too unless <see cref="Quiet"/>.</summary>
    public Action<string>? Log { get; init; }

    public bool Quiet { get; init; }

    /// <summary>Stop on Ctrl+C and SIGTERM (standalone use). Embedded servers leave the process's signals alone.</summary>
    public bool HandleConsoleSignals { get; init; }
}

public enum ContentFaultKind
{
    /// <summary>Close the connection without an answer.</summary>
    Refuse,

    /// <summary>Answer with a status code and no body.</summary>
    Status,

    /// <summary>Wait, then answer normally.</summary>
    Delay,

    /// <summary>Announce the whole length, send only part of the body, then drop the connection.</summary>
    Truncate,

    /// <summary>Answer 200 with bytes of the right length that are not the file.</summary>
    Garbage,

    /// <summary>Answer 200 with a body that never ends (no length announced).</summary>
    Endless,

    /// <summary>Answer 200 with a small gzip-encoded body that inflates to <see cref="ContentFault.Size"/> bytes.</summary>
    GzipBomb,

    /// <summary>Accept the connection and never answer.</summary>
    Hang,
}

/// <summary>A fault for request paths matching <see cref="PathPattern"/> ("*" matches any run of characters, e.g. "/main/*/find-03").</summary>
public sealed record ContentFault(string PathPattern, ContentFaultKind Kind, int StatusCode = 0, TimeSpan Delay = default, long Size = 0)
{
    public static ContentFault Endless(string pattern) => new(pattern, ContentFaultKind.Endless);

    public static ContentFault GzipBomb(string pattern, long inflatedBytes) => new(pattern, ContentFaultKind.GzipBomb, Size: inflatedBytes);

    public static ContentFault Hang(string pattern) => new(pattern, ContentFaultKind.Hang);

    public static ContentFault Refuse(string pattern) => new(pattern, ContentFaultKind.Refuse);

    public static ContentFault Status(string pattern, int statusCode) => new(pattern, ContentFaultKind.Status, statusCode);

    public static ContentFault Slow(string pattern, TimeSpan delay) => new(pattern, ContentFaultKind.Delay, Delay: delay);

    public static ContentFault Truncate(string pattern) => new(pattern, ContentFaultKind.Truncate);

    public static ContentFault Garbage(string pattern) => new(pattern, ContentFaultKind.Garbage);

    public bool Matches(string path) => Glob(PathPattern, 0, path, 0);

    private static bool Glob(string p, int pi, string s, int si)
    {
        while (pi < p.Length)
        {
            if (p[pi] == '*')
            {
                for (var k = si; k <= s.Length; k++)
                    if (Glob(p, pi + 1, s, k)) return true;
                return false;
            }

            if (si >= s.Length || p[pi] != s[si]) return false;
            pi++;
            si++;
        }

        return si == s.Length;
    }
}
