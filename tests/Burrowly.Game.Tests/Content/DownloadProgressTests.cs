using Burrowly.Engine;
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
}
