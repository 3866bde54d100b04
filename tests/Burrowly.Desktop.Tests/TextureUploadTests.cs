/*
 * Drives GpuTextures the way a renderer does: BeginFrame opens a frame, then Get asks for a
 * picture and gives null until it is ready. Big pictures are prepared on a worker and sent up
 * within a budget per frame, so the tests poll over many frames and sleep briefly to let the
 * worker run. Frame caps make a picture that never arrives fail the test instead of hanging it.
 * Pixels read back from the device are compared with a direct PrepareEncoded of the same file.
 */
using Burrowly.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;

namespace Burrowly.Desktop.Tests;

/// <summary>Pictures made ready for a real GPU device under the test display, frame by frame within small budgets.</summary>
[Collection(GpuDeviceCollection.Name)]
public class TextureUploadTests
{
    [Fact]
    public void A_big_picture_sent_up_in_bands_over_several_frames_arrives_whole_in_every_level()
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", "PuzzleLevels", "Level1", "1-x.png"));
        using var window = new DeviceWindow();
        // The graphics device is created while the game initialises, so one frame has to run
        // before GraphicsDevice is handed to GpuTextures.
        window.RunOneFrame();
        var textures = new GpuTextures(window.GraphicsDevice) { FrameUploadBudget = 64 * 1024 };
        var picture = new EngineTexture("board", png);
        // At or below SyncPixels the picture could be made ready inside Get itself, and the upload
        // over several frames would not be exercised.
        Assert.True(picture.width * picture.height > textures.SyncPixels, "the fixture must be a big picture");

        Texture2D? uploaded = null;
        var frames = 0;
        while (uploaded == null && frames < 2000)
        {
            textures.BeginFrame();
            uploaded = textures.Get(picture);
            frames++;
            if (uploaded == null) Thread.Sleep(1);
        }
        Assert.NotNull(uploaded);
        Assert.True(frames > 5, $"a picture far over the budget went up in {frames} frames");

        // The reference comes from the same preparation run directly on this thread, so a
        // difference points to the upload: a band missing, misplaced or sent to the wrong level.
        var (expected, _) = GpuTextures.PrepareEncoded(png);
        for (var level = 0; level < expected!.Levels.Length; level++)
        {
            var pixels = new byte[expected.Levels[level].Length];
            uploaded!.GetData(level, null, pixels, 0, pixels.Length);
            Assert.True(expected.Levels[level].AsSpan().SequenceEqual(pixels), $"level {level} differs from the prepared pixels");
        }
    }

    [Fact]
    public void A_picture_asked_for_once_and_then_no_more_does_not_keep_its_prepared_pixels_but_comes_back_when_asked()
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", "PuzzleLevels", "Level1", "1-x.png"));
        using var window = new DeviceWindow();
        window.RunOneFrame();
        var textures = new GpuTextures(window.GraphicsDevice);
        var picture = new EngineTexture("closed panel", png);
        textures.BeginFrame();
        Assert.Null(textures.Get(picture)); // a big picture: prepared on a worker
        Assert.Equal(1, textures.PendingCount);
        // once its preparation is done and no frame asked for it over a stretch of frames, it is let go
        var frames = 0;
        // Only BeginFrame is called here. A Get inside this loop would count as interest in the
        // picture and keep its prepared pixels alive.
        for (; frames < 5000 && textures.PendingCount > 0; frames++) { textures.BeginFrame(); Thread.Sleep(1); }
        Assert.Equal(0, textures.PendingCount);
        Assert.True(frames > 120, $"dropped after {frames} frames, sooner than the stretch it waits");

        // Letting go drops only the prepared pixels, not the picture: asking again prepares it
        // afresh, and once uploaded it no longer counts as pending.
        Texture2D? uploaded = null;
        for (var frame = 0; frame < 2000 && uploaded == null; frame++)
        {
            textures.BeginFrame();
            uploaded = textures.Get(picture);
            if (uploaded == null) Thread.Sleep(1);
        }
        Assert.NotNull(uploaded);
        Assert.Equal(0, textures.PendingCount);
    }

    [Fact]
    public void Big_pictures_asked_for_together_are_prepared_a_few_at_a_time_within_the_limit_and_all_arrive()
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", "PuzzleLevels", "Level1", "1-x.png"));
        using var window = new DeviceWindow();
        window.RunOneFrame();
        var one = new EngineTexture("size", png);
        // The base level takes 4 bytes a pixel and a full mip chain adds a third, hence 16/3 bytes
        // a pixel: room for one picture. The cast to long keeps the product from overflowing an
        // int.
        var textures = new GpuTextures(window.GraphicsDevice) { PreparedBytesLimit = (long)one.width * one.height * 16 / 3 };
        var pictures = Enumerable.Range(0, 5).Select(i => new EngineTexture("big" + i, png)).ToList();
        textures.BeginFrame();
        Assert.All(pictures, p => Assert.Null(textures.Get(p)));
        Assert.Equal(1, textures.PendingCount); // one picture's worth in flight; the others wait for room

        var ready = 0;
        for (var frame = 0; frame < 4000 && ready < pictures.Count; frame++)
        {
            textures.BeginFrame();
            // Count runs Get on each picture in each frame, so those still waiting for room stay
            // asked for, and those already uploaded must keep returning their texture.
            ready = pictures.Count(p => textures.Get(p) != null);
            Assert.True(textures.PendingCount <= 1, "more than the limit was in flight");
            Thread.Sleep(1);
        }
        Assert.Equal(pictures.Count, ready);
    }

    [Fact]
    public void A_picture_kept_in_strips_arrives_as_strips_that_hold_its_rows_and_cover_it()
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", "PuzzleLevels", "Level1", "1-x.png"));
        using var window = new DeviceWindow();
        window.RunOneFrame();
        // StripAbove = 0 puts a picture of this size into strips, and the upload budget is twice
        // the strip size, so the strips go up over several frames.
        var textures = new GpuTextures(window.GraphicsDevice) { StripAbove = 0, StripSize = 256 * 1024, FrameUploadBudget = 512 * 1024 };
        var picture = new EngineTexture("map", png);
        GpuTextures.Strip[]? strips = null;
        for (var frame = 0; frame < 2000 && strips == null; frame++)
        {
            textures.BeginFrame();
            Assert.Null(textures.Get(picture, out strips)); // never a whole texture for a picture kept in strips
            if (strips == null) Thread.Sleep(1);
        }
        Assert.NotNull(strips);
        Assert.True(strips!.Length > 2, $"{strips.Length} strips");
        // From and To are fractions of the picture's height. Neighbours must meet at exactly equal
        // values, or a row would be left out or drawn twice at the seam.
        Assert.Equal(0f, strips[0].From);
        Assert.Equal(1f, strips[^1].To);
        for (var i = 1; i < strips.Length; i++) Assert.Equal(strips[i - 1].To, strips[i].From);

        // The same threshold and strip size as above are needed for these parts to line up one to
        // one with the uploaded strips.
        var (parts, _) = GpuTextures.Parts(GpuTextures.PrepareEncoded(png), 0, 256 * 1024);
        Assert.Equal(parts!.Length, strips.Length);
        for (var i = 0; i < strips.Length; i++)
        {
            var pixels = new byte[parts[i].LevelBytes(0)];
            strips[i].Texture.GetData(0, null, pixels, 0, pixels.Length);
            // Scale turns a fraction of the whole height into a fraction of the strip. For a
            // 1000-row picture and a 200-row strip with Top 100 and From 104, it is (0.104 -
            // 0.100) * 5 * 200 = 4 rows.
            Assert.True(parts[i].Level(0).SequenceEqual(pixels), $"strip {i} differs from its rows");
            // a whole-picture coordinate maps onto the strip's own rows
            Assert.Equal(parts[i].From - parts[i].Top, (strips[i].From - strips[i].Top) * strips[i].Scale * parts[i].Height, 2);
        }
        (picture.RendererCache as IDisposable)?.Dispose();
    }

    [Fact]
    public void Many_small_pictures_asked_for_in_one_frame_are_not_all_made_ready_in_that_frame_but_all_arrive()
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", "PuzzleLevels", "Level1", "1-x.png"));
        using var window = new DeviceWindow();
        window.RunOneFrame();
        // every picture costs more than this frame's time for small pictures
        var textures = new GpuTextures(window.GraphicsDevice) { SyncPixels = int.MaxValue, FrameSyncBudget = TimeSpan.FromTicks(1) };
        var pictures = Enumerable.Range(0, 6).Select(i => new EngineTexture("p" + i, png)).ToList();
        textures.BeginFrame();
        // One tick of budget is spent by the first picture, which still goes through; otherwise a
        // picture costing more than the budget could never arrive. The other five wait for later
        // frames.
        var first = pictures.Count(p => textures.Get(p) != null);
        Assert.Equal(1, first);
        var ready = 0;
        for (var frame = 0; frame < 2000 && ready < pictures.Count; frame++)
        {
            textures.BeginFrame();
            ready = pictures.Count(p => textures.Get(p) != null);
            if (ready < pictures.Count) Thread.Sleep(1);
        }
        Assert.Equal(pictures.Count, ready);
    }
}
