namespace Burrowly.Engine.Services;

/// <summary>Read-only files of the local resources, addressed by path without extension.</summary>
public interface IResourceFiles
{
    /// <summary>The bytes of the first existing file among path + each extension, or null.</summary>
    byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension);
}
