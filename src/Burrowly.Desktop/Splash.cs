using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop;

/// <summary>
/// The start-up picture (the title art of the first-start loading screen), decoded on a worker from the moment
/// the process starts, so the window's first frame can show it while the game is made behind it.
/// </summary>
internal static class Splash
{
    /// <summary>The picture, relative to the content's local resources (the loading screen shows the same one).</summary>
    public const string RelativePath = "Backdrops/Loading.png";

    private static Task<GpuTextures.Prepared?>? s_work;

    /// <summary>Starts decoding the picture of the content folder (once; a missing or broken file just means no picture).</summary>
    public static void Begin(string contentDir)
    {
        if (s_work != null) return;
        var path = Path.Combine(contentDir, "resources", RelativePath);
        var done = new TaskCompletionSource<GpuTextures.Prepared?>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_work = done.Task;
        // a thread of its own: the thread pool's first start would cost the start-up path more than this one thread
        new Thread(() =>
        {
            try { done.SetResult(Decode(path)); }
            catch (Exception e) { done.SetException(e); } // read as "no picture" by Take
        }) { IsBackground = true, Name = "start-up picture" }.Start();
    }

    private static GpuTextures.Prepared? Decode(string path)
    {
        try
        {
            var ready = File.Exists(path) ? GpuTextures.PrepareEncoded(File.ReadAllBytes(path)).Ready : null;
            StartTrace.Mark("start-up picture decoded (worker)");
            return ready;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The prepared picture, waiting at most <paramref name="wait"/> for the worker; null when there is none (yet).</summary>
    public static GpuTextures.Prepared? Take(TimeSpan wait)
    {
        var work = s_work;
        if (work == null) return null;
        try { return work.Wait(wait) ? work.Result : null; }
        catch (AggregateException) { return null; }
    }

    /// <summary>Lets the decoded pixels go once the picture is on the GPU.</summary>
    public static void Forget() => s_work = null;
}
