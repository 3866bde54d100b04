using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Content;

public class DownloadProgressTests
{
    [Fact]
    public void The_progress_bar_fills_when_its_package_has_arrived()
    {
        var package = File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "server", "main", "resource", "Burrowly", "AssetBundle", "find-01"));
        using var game = TestGame.Start(new TestGameOptions { Web = new FixedWebTransport(package) });
        game.RunFrames(1);
        var bar = new GameObject("Bar").AddComponent<DownloadProgress>();
        bar.progressFill = new GameObject("Fill").AddComponent<Image>();
        // Starts empty, so that the 1 asserted below can only come from the download.
        bar.progressFill.fillAmount = 0;
        AssetPackage? result = null;
        System.Collections.IEnumerator Run()
        {
            var request = bar.StartAsyncResources("http://127.0.0.1:9/resource/Burrowly/AssetBundle/find-01");
            yield return request;
            result = request.Current as AssetPackage;
        }
        game.RunRoutine(Run());
        Assert.NotNull(result);
        Assert.Equal(1f, bar.progressFill.fillAmount);
        Assert.True(game.Logged("download   --------- "));
        Assert.True(game.Logged("Download completed.find-01"));
    }

    /// <summary>
    /// Holds the reply until the test lets it go, and hands the test the download's progress reporter. It says it
    /// holds the reply, so frames in lockstep run on meanwhile (the test's frames are the download's clock) and the
    /// first frame after the release waits for the reply.
    /// </summary>
    private sealed class HeldWebTransport(byte[] body) : IWebTransport
    {
        public IProgress<float>? Progress { get; private set; }
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool IsHeld(string url) => !Release.Task.IsCompleted;

        public async Task<WebResponse> GetAsync(string url, TimeSpan? timeout, IProgress<float>? progress, CancellationToken ct)
        {
            Progress = progress;
            await Release.Task;
            return new WebResponse(true, 200, body, null);
        }
    }

    [Fact]
    public void A_slow_download_logs_its_progress_about_once_a_second_not_every_frame()
    {
        var package = File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "server", "main", "resource", "Burrowly", "AssetBundle", "find-01"));
        var web = new HeldWebTransport(package);
        using var game = TestGame.Start(new TestGameOptions { Web = web });
        game.RunFrames(1);
        var bar = new GameObject("Bar").AddComponent<DownloadProgress>();
        bar.progressFill = new GameObject("Fill").AddComponent<Image>();
        bar.StartCoroutine(bar.StartAsyncResources("http://127.0.0.1:9/resource/Burrowly/AssetBundle/find-01"));
        game.RunFrames(2);
        Assert.NotNull(web.Progress);
        // four seconds of frames, the bar creeping a tenth of a percent a frame (24 whole percents)
        for (var i = 1; i <= 240; i++)
        {
            web.Progress!.Report(i / 1000f);
            game.RunFrames(1);
        }
        var lines = game.Logs().Count(l => l.Contains("Downloading......", StringComparison.Ordinal));
        Assert.InRange(lines, 2, 6);
        Assert.Equal(0.24f, bar.progressFill.fillAmount, 0.011f); // the bar itself still follows every frame
        web.Release.SetResult();
        game.RunFrames(1); // the frame after the release has the reply, under any load
        Assert.True(game.Logged("Download completed.find-01"));
    }
}
