/*
 * Tests how pictures are fetched, shown and kept on disk. CachePath turns an address and a folder
 * name into a file below the thumbnail folder, or null when the result would not stay inside. The
 * request routines are run to their end against a transport that returns fixed bytes, whose
 * request counter shows whether the network or the cache was used.
 */
using System.Collections;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Presentation;

public class PictureCacheTests
{
    /// <summary>
    /// The query is dropped, and the name is decoded before its last part is taken:
    /// ..%2F..%2Fevil.png becomes ../../evil.png, which leaves evil.png.
    /// </summary>
    [Theory]
    [InlineData("http://host/a/b/Pic.png?x=1", "Pic.png")]
    [InlineData("https://host/dir/..%2F..%2Fevil.png", "evil.png")]
    [InlineData("file.png", "file.png")]
    public void The_cache_file_is_the_file_name_part_of_the_address(string url, string name)
    {
        using var game = TestGame.Start();
        var path = SAUtil.CachePath(url, "shop");
        Assert.Equal(Path.Combine(Application.persistentDataPath, "thumbnail", "shop", name), path);
    }

    /// <summary>
    /// Covers three cases: an address ending in a slash has no file name, %2E%2E decodes to the
    /// parent folder, and the last folder name itself climbs out.
    /// </summary>
    [Theory]
    [InlineData("http://host/dir/", "shop")]
    [InlineData("http://host/%2E%2E", "shop")]
    [InlineData("http://host/a.png", "../../outside")]
    public void A_name_that_would_leave_the_cache_folder_is_refused(string url, string folder)
    {
        using var game = TestGame.Start();
        Assert.Null(SAUtil.CachePath(url, folder));
        // From the thumbnail folder, ../../outside leads to a sibling of the data folder. Refusing
        // must also mean that no such directory is created on the way.
        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, "..", "outside")));
    }

    [Fact]
    public void A_picture_is_downloaded_once_then_read_from_the_cache_without_the_network()
    {
        var png = File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "resources", "UI", "Gold.png"));
        var web = new FixedWebTransport(png);
        const string url = "http://127.0.0.1:9/pictures/Gold.png";
        using var game = TestGame.Start(new TestGameOptions { Web = web });
        // The start-up request uses the same transport, so it has to finish before the count is
        // taken, or it could be mistaken for a picture download.
        game.RunUntil(() => game.Home.versionCheckFinished, 5, "start-up request");
        var before = web.Requests;
        var first = new GameObject("Thumb").AddComponent<Image>();
        var done = 0;
        game.RunRoutine(SAUtil.RequestSprit(url, first, "probe", null, () => done++));
        Assert.Equal((1, before + 1), (done, web.Requests));
        Assert.Equal(Vector2.zero, first.sprite!.pivot);
        // The cached file must hold the downloaded bytes unchanged, not a re-encoded picture.
        Assert.Equal(png, File.ReadAllBytes(SAUtil.CachePath(url, "probe")!));

        // Uses the other routine and another component on purpose: the same address and folder
        // give the same cache file, so the count must not rise.
        var second = new GameObject("Thumb2").AddComponent<RawImage>();
        game.RunRoutine(SAUtil.RequestTexture(url, second, "probe"));
        Assert.NotNull(second.texture);
        Assert.Equal(before + 1, web.Requests);
    }

    [Fact]
    public void A_picture_from_an_address_that_is_not_a_web_address_is_shown_but_not_cached()
    {
        var png = File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "resources", "UI", "Gold.png"));
        using var game = TestGame.Start(new TestGameOptions { Web = new FixedWebTransport(png) });
        game.RunFrames(1);
        var image = new GameObject("Thumb").AddComponent<Image>();
        game.RunRoutine(SAUtil.RequestSprit("content://pictures/Local.png", image, "probe", null, null));
        Assert.NotNull(image.sprite);
        // File.Exists returns false for null as well, so this holds whether the address has no
        // cache path or just no file there.
        Assert.False(File.Exists(SAUtil.CachePath("content://pictures/Local.png", "probe")));
    }

    [Fact]
    public void A_failed_picture_request_calls_back_and_logs()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var image = new GameObject("Thumb").AddComponent<Image>();
        var done = 0;
        game.RunRoutine(SAUtil.RequestSprit("http://127.0.0.1:9/nothing.png", image, "probe", null, () => done++));
        // The callback reports the end of the request, not its success: it runs once here although
        // no sprite was set.
        Assert.Equal(1, done);
        Assert.Null(image.sprite);
        Assert.True(game.Logged("RequestTexture Error"));
    }
}
