/*
 * Serves resources from a dictionary keyed by path with extension, matched case-sensitively.
 */
namespace Burrowly.Engine.Services;

/// <summary>Resources kept in memory (test fixtures).</summary>
public sealed class MemoryResourceFiles : IResourceFiles
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public void AddText(string pathWithExtension, string text) => Files[pathWithExtension] = System.Text.Encoding.UTF8.GetBytes(text);

    public byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension)
    {
        // The order of extensions decides when several files share a path; the stored array itself
        // is returned, not a copy.
        foreach (var ext in extensions)
            if (Files.TryGetValue(path + ext, out var b)) { foundExtension = ext; return b; }
        foundExtension = null;
        return null;
    }
}
