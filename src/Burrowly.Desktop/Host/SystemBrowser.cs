/*
 * Hands a web address to the platform's opener program without waiting for it; refused addresses
 * and the caught start failures only reach the error log, so the caller gets no result.
 */
using System.Diagnostics;
using Debug = Burrowly.Engine.Core.Debug;

namespace Burrowly.Desktop.Host;

/// <summary>Opens http and https pages in the system browser: the address is one argument, no shell is involved.</summary>
public sealed class SystemBrowser : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"Refusing to open \"{url}\" in the browser: not an http or https address");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        // Disposing releases only the process handle; the opener keeps running and its exit code
        // is not read.
        try { using var _ = Process.Start(start); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"The browser could not be started for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
