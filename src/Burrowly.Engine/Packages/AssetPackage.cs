using System.IO.Compression;

namespace Burrowly.Engine.Packages;

/// <summary>
/// A downloaded asset package: a zip whose entries are text documents and pictures at their in-package paths
/// ("Assets/Resources/Levels/Level1/Level1.json"). Everything is read into memory and checked when the package
/// is opened; entry names are only ever used as dictionary keys, never as file-system paths.
/// </summary>
public sealed class AssetPackage : Object
{
    /// <summary>Refuses packages that would inflate beyond this (a guard against zip bombs).</summary>
    public const long MaxTotalBytes = 512L * 1024 * 1024;

    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ".xml", ".html", ".csv"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".wav"];

    private Dictionary<string, byte[]>? _entries;
    private readonly Dictionary<string, Object> _loaded = new(StringComparer.Ordinal);

    private AssetPackage(string name, Dictionary<string, byte[]> entries)
    {
        this.name = name;
        _entries = entries;
    }

    /// <summary>Opens a package from its bytes; a damaged or unsafe package gives null and one error line in the log.</summary>
    public static AssetPackage? LoadFromBytes(byte[]? bytes, string name = "package")
    {
        if (bytes is null || bytes.Length == 0)
        {
            Debug.LogError($"Asset package '{name}' is damaged: it is empty");
            return null;
        }

        try
        {
            return new AssetPackage(name, ReadEntries(bytes));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Asset package '{name}' is damaged: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, byte[]> ReadEntries(byte[] bytes)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            var entryName = entry.FullName;
            if (entryName.EndsWith('/')) continue; // folder marker, holds nothing
            var problem = UnsafeName(entryName);
            if (problem is not null) throw new InvalidDataException($"entry '{entryName}' {problem}");
            if (entry.Length < 0 || entry.Length > MaxTotalBytes - total)
                throw new InvalidDataException($"entry '{entryName}' is too large");
            var data = new byte[entry.Length];
            using (var s = entry.Open())
            {
                var read = 0;
                while (read < data.Length)
                {
                    var n = s.Read(data, read, data.Length - read);
                    if (n == 0) break;
                    read += n;
                }

                if (read != data.Length || s.ReadByte() != -1)
                    throw new InvalidDataException($"entry '{entryName}' does not have its recorded size");
            }

            if (Crc32.Compute(data) != entry.Crc32)
                throw new InvalidDataException($"entry '{entryName}' fails its checksum");
            total += data.Length;
            if (!entries.TryAdd(entryName, data))
                throw new InvalidDataException($"entry '{entryName}' appears twice");
        }

        return entries;
    }

    /// <summary>Why an entry name is refused, or null when it is a plain relative path.</summary>
    internal static string? UnsafeName(string entryName)
    {
        if (entryName.Length == 0) return "has no name";
        if (entryName.Contains('\\')) return "uses a backslash";
        if (entryName.Contains('\0') || entryName.Any(char.IsControl)) return "has control characters";
        if (entryName.StartsWith('/')) return "is an absolute path";
        if (entryName.Length >= 2 && entryName[1] == ':') return "is an absolute path";
        foreach (var part in entryName.Split('/'))
        {
            if (part == "..") return "climbs out of the package";
            if (part.Length == 0 || part == ".") return "has an empty or '.' path segment";
        }

        return null;
    }

    /// <summary>Entry names of the package, as stored.</summary>
    public string[] GetAllAssetNames() => _entries?.Keys.Order(StringComparer.Ordinal).ToArray() ?? [];

    public bool Contains(string path) => Find(path, null) is not null;

    public T? LoadAsset<T>(string path) where T : Object => LoadAsset(path, typeof(T)) as T;

    /// <summary>Reads an asset by its path, with or without extension. Missing or unreadable assets are null.</summary>
    public Object? LoadAsset(string path, Type type)
    {
        if (_entries is null)
        {
            Debug.LogWarning($"Asset package '{name}' was unloaded; '{path}' cannot be read");
            return null;
        }

        // Cached by the entry a path resolves to, so "a/b" and "a/b.png" give the same object.
        var key = type.Name + ":" + (Find(path, ExtensionsFor(type)) ?? path);
        if (_loaded.TryGetValue(key, out var hit) && hit) return hit;
        Object? asset = null;
        try
        {
            asset = Read(path, type);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            Debug.LogError($"Asset '{path}' in package '{name}' cannot be read: {e.Message}");
        }

        if (asset is not null) _loaded[key] = asset;
        return asset;
    }

    private static string[]? ExtensionsFor(Type type) =>
        type == typeof(TextAsset) ? TextExtensions
        : type == typeof(Texture2D) || type == typeof(Sprite) ? PictureExtensions
        : type == typeof(AudioClip) ? AudioExtensions
        : null;

    private Object? Read(string path, Type type)
    {
        if (type == typeof(TextAsset))
            return Find(path, TextExtensions) is { } t ? new TextAsset(FileName(t), _entries![t]) : null;
        if (type == typeof(Texture2D))
            return Find(path, PictureExtensions) is { } p ? new Texture2D(FileName(p), _entries![p]) : null;
        if (type == typeof(Sprite))
        {
            if (Find(path, PictureExtensions) is not { } p) return null;
            var texture = new Texture2D(FileName(p), _entries![p]);
            var sidecar = Find(StripExtension(p) + ".sprite.json", null);
            var meta = SpriteMeta.Read(sidecar is null ? null : _entries[sidecar]);
            return new Sprite(texture, new Rect(0, 0, texture.width, texture.height), meta.Pivot, 100f * meta.Density, meta.Border) { name = FileName(p) };
        }

        if (type == typeof(AudioClip))
            return Find(path, AudioExtensions) is { } a ? WavReader.Read(FileName(a), _entries![a]) : null;
        if (type == typeof(Object))
            return Read(path, typeof(TextAsset)) ?? Read(path, typeof(Sprite));
        Debug.LogWarning($"Asset packages cannot hold a {type.Name}");
        return null;
    }

    /// <summary>The stored name for a path: exact, then with one of the extensions, then the same ignoring case.</summary>
    private string? Find(string path, string[]? extensions)
    {
        var entries = _entries;
        if (entries is null || string.IsNullOrEmpty(path)) return null;
        path = path.TrimStart('/');
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            foreach (var candidate in Candidates(path, extensions))
            {
                if (comparison == StringComparison.Ordinal)
                {
                    if (entries.ContainsKey(candidate)) return candidate;
                }
                else
                {
                    var match = entries.Keys.FirstOrDefault(k => string.Equals(k, candidate, comparison));
                    if (match is not null) return match;
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates(string path, string[]? extensions)
    {
        // With a known extension the path is taken as it is; otherwise each extension the kind allows is tried.
        if (extensions is null || extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
        {
            yield return path;
            yield break;
        }

        foreach (var e in extensions) yield return path + e;
    }

    private static string FileName(string entry) => StripExtension(entry[(entry.LastIndexOf('/') + 1)..]);

    private static string StripExtension(string entry)
    {
        var slash = entry.LastIndexOf('/');
        var dot = entry.LastIndexOf('.');
        return dot > slash ? entry[..dot] : entry;
    }

    /// <summary>Frees the package's data; with true, objects already taken from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _entries = null;
        if (unloadAllLoadedObjects)
        {
            foreach (var o in _loaded.Values) DestroyImmediate(o);
        }

        _loaded.Clear();
    }

    internal override void DestroyNow()
    {
        Unload(false);
        _destroyed = true;
    }

    /// <summary>CRC-32 as zip files record it (IEEE polynomial, reflected).</summary>
    internal static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                var c = i;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[i] = c;
            }

            return table;
        }

        public static uint Compute(ReadOnlySpan<byte> data)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return ~crc;
        }
    }
}
