/*
 * Runs downloads through DownloadHandle inside a started game and checks what each yields, what it
 * logs and when the network-error pop-up appears. Fetch wraps a request in a routine and hands
 * back the last value the request yielded, while StartOnline gives a game whose start-up downloads
 * are over, with optional faults on chosen addresses. Popups counts the open pop-ups, and the
 * loader's requestCache shows whether a request was made or left behind. The picture test writes
 * its own routine, because there the point is that the code after the yield does not run.
 */
using System.Collections;
using Burrowly.ContentServer;
using Burrowly.Game.Content;
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Content;

public class DownloadHandleTests
{
    private static int Popups() => Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Length;

    private static TestGame StartOnline(params ContentFault[] faults)
    {
        var game = TestGame.Start(new TestGameOptions { Online = true, Faults = faults });
        // The start-up downloads must be over first, or their requests and pop-ups would mix with
        // the ones a test counts.
        game.RunUntilReal(() => game.Home.versionCheckFinished, 10, "start-up downloads");
        return game;
    }

    private static object? Fetch(TestGame game, string url, downloadType kind, EventHandler<ResourceLoadCompletedEventArgs>? handler = null)
    {
        // The marker tells two cases apart: a request that ended with null gives null, but a
        // routine that never got past its yield leaves "unset", and Assert.Null then fails.
        object? result = "unset";
        IEnumerator Run()
        {
            var request = DownloadHandle.Instance.StartAsyncResources(url, kind, handler);
            yield return request;
            // Once the nested routine has ended, Current still holds the last thing it yielded,
            // which is the download's result.
            result = request.Current;
        }
        game.RunRoutine(Run());
        return result;
    }

    [Fact]
    public void Each_kind_yields_its_object_from_the_content_server()
    {
        using var game = StartOnline();
        var main = ContentAddresses.Main;
        Assert.Contains("\"Version\"", Assert.IsType<string>(Fetch(game, main + "resource/Burrowly/JsonData/VersionInformation.json", downloadType.handle)));
        var package = Assert.IsType<AssetPackage>(Fetch(game, main + "resource/Burrowly/AssetBundle/find-01", downloadType.assetsBundle));
        Assert.NotEmpty(package.GetAllAssetNames());
        Assert.Equal(0, Popups());
    }

    [Fact]
    public void A_missing_document_is_a_failure_with_the_popup_not_an_empty_text()
    {
        // The fault answers 404 for this one document, whatever the folders before it.
        using var game = StartOnline(ContentFault.Status("**/LevelConfig.json", 404));
        Assert.Null(Fetch(game, ContentAddresses.Main + "resource/Burrowly/JsonData/LevelConfig.json", downloadType.handle));
        Assert.Equal(1, Popups());
        // a second failure while the pop-up is still open is logged, not stacked
        Assert.Null(Fetch(game, ContentAddresses.Main + "resource/Burrowly/AssetBundle/find-404", downloadType.assetsBundle));
        Assert.Equal(1, Popups());
        Assert.True(game.Logged("the pop-up is already shown"));
        // With the first pop-up destroyed and a frame run so that it is gone, the next failure may
        // show one again. The count of 1 below is therefore a new pop-up, not the old one.
        Object.Destroy(Object.FindObjectsOfType<PuzzleNetworkErrorPanel>()[0].gameObject);
        game.RunFrames(1);
        Assert.Null(Fetch(game, ContentAddresses.Main + "resource/Burrowly/AssetBundle/find-404", downloadType.assetsBundle));
        Assert.Equal(1, Popups());
        // Failed requests must not stay in the loader's cache.
        Assert.Null(DownloadHandle.Instance.Loader!.requestCache);
    }

    [Fact]
    public void An_unknown_kind_yields_nothing_and_makes_no_request()
    {
        using var game = StartOnline();
        // The loader keeps its latest request here, so finding the same reference afterwards shows
        // that the unknown kind started none.
        var before = DownloadHandle.Instance.Loader!.requestCache;
        // The cast passes 4, a number the loader has no kind for; the result is null and not an
        // exception.
        Assert.Null(Fetch(game, ContentAddresses.Main + "resource/Burrowly/JsonData/LevelConfig.json", (downloadType)4));
        Assert.Same(before, DownloadHandle.Instance.Loader.requestCache);
    }

    [Fact]
    public void Each_request_reports_to_its_own_handler_by_the_resources_name_not_its_text()
    {
        using var game = TestGame.Start(new TestGameOptions { Online = true });
        game.RunUntilReal(() => game.Home.versionCheckFinished, 10, "version check");
        var heard = new List<string>();
        Fetch(game, ContentAddresses.Main + "resource/Burrowly/JsonData/LevelConfig.json", downloadType.handle, (_, a) => heard.Add(a.ResourceName));
        Fetch(game, ContentAddresses.Main + "resource/Burrowly/JsonData/SpecialLevelConfig.json", downloadType.handle, (_, a) => heard.Add("second " + a.ResourceName));
        // Each handler runs once, in request order, and gets the last part of the address. The
        // "second " prefix shows that the later request did not call the earlier handler again.
        Assert.Equal(["LevelConfig.json", "second SpecialLevelConfig.json"], heard);
        // the version check's own line names its document; no completion line carries a document's body
        Assert.Contains(game.Logs(), l => l.StartsWith("HomeManager :  Download completed.", StringComparison.Ordinal) && l.EndsWith(".json", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Logs(), l => l.Contains("Download completed.", StringComparison.Ordinal) && l.Contains('{'));
        // HomeManager logs one completion, for its own version check; the two downloads made here
        // must not add lines under its name.
        Assert.Equal(1, game.Logs().Count(l => l.StartsWith("HomeManager :  Download completed.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_picture_download_ends_only_the_awaiting_routine()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var after = false;
        IEnumerator Run()
        {
            // Nothing is expected to answer at this local address, so the download fails. The
            // awaiting routine is then not resumed, which is why the flag stays false.
            yield return DownloadHandle.Instance.StartAsyncResources("http://127.0.0.1:9/missing.png", downloadType.texture2D, null);
            after = true;
        }
        game.RunRoutine(Run());
        game.RunFrames(5);
        Assert.False(after);
        Assert.True(game.Logged("Picture download failed"));
        // The rest of the game carries on: after five more frames a panel is still open.
        Assert.NotNull(game.TopPanel);
    }
}
