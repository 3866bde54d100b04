using System.Diagnostics;

namespace Burrowly.Game.Tests.Support;

/// <summary>A tmpfs of a given size, for full-disk runs; null when this user may not mount one.</summary>
public sealed class TinyDisk : IDisposable
{
    public string Path { get; }
    private TinyDisk(string path) => Path = path;

    public static TinyDisk? Mount(string path, string size)
    {
        Directory.CreateDirectory(path);
        using var p = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", $"size={size}", "tmpfs", path]) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0 ? new TinyDisk(path) : null;
    }

    /// <summary>Fills the disk to the last byte; delete the returned file to make room again.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try { while (true) fs.Write(block); }
        catch (IOException) { }
        try { while (true) fs.Write(block, 0, 1); }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        using var p = Process.Start(new ProcessStartInfo("umount", ["-l", Path]) { UseShellExecute = false })!;
        p.WaitForExit();
        try { Directory.Delete(Path); } catch (IOException) { }
    }
}
