using System.IO.Compression;

namespace Burrowly.ContentBuilder;

/// <summary>Writes an asset package: a zip whose entries are the assets at their in-package paths.</summary>
internal static class Package
{
    // A fixed timestamp keeps the bytes of a package identical from build to build.
    private static readonly DateTimeOffset Stamp = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Build(IEnumerable<(string Path, byte[] Bytes)> entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                // PNG data is already compressed; storing it keeps packing fast.
                var level = path.EndsWith(".png", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(path, level);
                entry.LastWriteTime = Stamp;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }

        return ms.ToArray();
    }
}
