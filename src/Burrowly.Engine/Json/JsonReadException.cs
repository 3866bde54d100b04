namespace Burrowly.Engine.Json;

/// <summary>A JSON text could not be read into the asked shape; <see cref="Exception.Message"/> says why and where.</summary>
public sealed class JsonReadException : Exception
{
    public JsonReadException(string reason, long? line = null, long? position = null, Exception? inner = null)
        : base(Describe(reason, line, position), inner)
    {
        Reason = reason;
        LineNumber = line;
        BytePositionInLine = position;
    }

    public string Reason { get; }
    /// <summary>Zero-based line of the fault, when known.</summary>
    public long? LineNumber { get; }
    public long? BytePositionInLine { get; }

    private static string Describe(string reason, long? line, long? position) =>
        line is { } l ? $"Bad JSON at line {l + 1}, position {(position ?? 0) + 1}: {reason}" : $"Bad JSON: {reason}";
}
