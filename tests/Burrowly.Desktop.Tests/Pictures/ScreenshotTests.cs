namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>A screenshot is the frame the window presented at that moment, the last frame of a run included.</summary>
public class ScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-shots-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task The_last_screenshot_is_the_last_frame_presented_while_pictures_are_still_on_their_way()
    {
        // a first start, stopped a few frames in: the home's pictures are still being made ready
        var shot = Path.Combine(_dir, "shot.png");
        var (code, output) = await PictureStates.Run(window: true, Path.Combine(_dir, "data"), "--window", "540x960", "--frames", "12",
            "--screenshot", shot, "--screenshot-from", "10");
        Assert.True(code == 0, $"exit {code}\n{output}");
        var frames = Directory.GetFiles(_dir, "shot-*.png").Order().ToList();
        Assert.True(frames.Count >= 2, "frames written: " + string.Join(", ", frames.Select(Path.GetFileName)));
        // the numbered picture of the last frame and the screenshot are one frame: nothing was waited for in between
        Assert.Equal(File.ReadAllBytes(frames[^1]), File.ReadAllBytes(shot));
    }

    [Fact]
    public async Task A_settled_screenshot_waits_for_the_pictures_of_its_frame()
    {
        var presented = Path.Combine(_dir, "presented.png");
        var settled = Path.Combine(_dir, "settled.png");
        // a frame this early in a first start has pictures still on their way (by frame 12 the loading screen can
        // already be whole, and both screenshots then rightly agree)
        var (code, output) = await PictureStates.Run(window: true, Path.Combine(_dir, "a"), "--window", "540x960", "--frames", "6", "--screenshot", presented);
        Assert.True(code == 0, $"exit {code}\n{output}");
        (code, output) = await PictureStates.Run(window: true, Path.Combine(_dir, "b"), "--window", "540x960", "--frames", "6", "--screenshot", settled, "--screenshot-settled");
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.True(File.Exists(presented) && File.Exists(settled));
        Assert.NotEqual(File.ReadAllBytes(presented), File.ReadAllBytes(settled));
    }
}
