namespace Burrowly.Engine.Services;

/// <summary>Resources read from a folder on disk.</summary>
public sealed class FolderResourceFiles(string root) : IResourceFiles
{
    public string Root { get; } = Path.GetFullPath(root);

    public byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension)
    {
        foundExtension = null;
        // Resource paths come from game data: nothing outside the folder may be reached through them.
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0') || path.Contains(':')) return null;
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) { foundExtension = ext; return File.ReadAllBytes(full); }
        }
        return null;
    }
}
