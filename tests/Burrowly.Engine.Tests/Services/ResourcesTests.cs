/*
 * Checks how paths without an extension become text assets, sprites, audio clips and templates,
 * and what a caller gets when the data is missing, damaged or cut short. Tests of the static
 * Resources.Load first start a headless game over an in-memory file set, because that running game
 * supplies the files the call looks in. The WAV and texture tests hand bytes from TestMedia
 * straight to the reader or the texture, so exact samples and alpha values can be compared. The
 * last test needs no game: it builds a real folder tree and asks FolderResourceFiles for paths
 * that lead out of it.
 */
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Services;

public class ResourcesTests
{
    /// <summary>
    /// Builds new host options rather than changing the given ones, so DataDir and FrameTime have
    /// to be carried over by hand; an option not named here falls back to its default.
    /// </summary>
    private static HeadlessGame NewGame(IResourceFiles files) => HeadlessGame.Start(_ => { }, configure: o =>
        new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, ResourceFiles = files });

    /// <summary>
    /// A picture 4 wide and 2 high, red throughout: columns 0 and 1 have alpha 255, columns 2 and 3
    /// have alpha 0. Both rows are alike, so alpha tests depend on x alone.
    /// </summary>
    private static readonly byte[] HalfTransparent = TestMedia.Png(4, 2, (x, y) => (255, 0, 0, (byte)(x < 2 ? 255 : 0)));

    private sealed class Marker : ScriptComponent { }

    [Fact]
    public void Documents_pictures_with_sidecars_and_sounds_load_by_path_without_extension()
    {
        var files = new MemoryResourceFiles();
        files.AddText("Config/LevelConfig.json", "{\"max_level_num\":30}");
        files.AddText("Config/Notes.txt", "plain");
        files.Files["UI/Panel.png"] = HalfTransparent;
        // The sidecar shares the picture's path and replaces its defaults. Gold.png holds the same
        // bytes with no sidecar, so any difference between the two sprites comes from this text.
        files.AddText("UI/Panel.sprite.json", "{\"pixelsPerUnit\":2,\"border\":[1,0,1,0],\"pivot\":[0,1]}");
        files.Files["UI/Gold.png"] = HalfTransparent;
        // Two little-endian 16-bit samples: 00 00 is 0 and FF 7F is 32767, which is
        // short.MaxValue.
        files.Files["Sounds/ClickEffect.wav"] = TestMedia.Wav(16, 1, 22050, [0, 0, 0xFF, 0x7F]);
        using var game = NewGame(files);

        Assert.Equal("{\"max_level_num\":30}", Resources.Load<TextAsset>("Config/LevelConfig")!.text);
        Assert.Equal("plain", Resources.Load<TextAsset>("Config/Notes")!.text);
        var panel = Resources.Load<Sprite>("UI/Panel")!;
        // 4 x 2 pixels at 2 pixels per unit gives 2 x 1; without a sidecar the layout size equals
        // the pixel size, as Gold shows below.
        Assert.Equal(new Vector2(2, 1), panel.LayoutSize); // drawn at twice the density
        Assert.Equal(1f, panel.border.x);
        Assert.Equal(new Vector2(0, 1), panel.NormalizedPivot);
        var gold = Resources.Load<Sprite>("UI/Gold")!;
        Assert.Equal(new Vector2(4, 2), gold.LayoutSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), gold.NormalizedPivot);
        var click = Resources.Load<AudioClip>("Sounds/ClickEffect")!;
        Assert.Equal(2, click.samples);
        Assert.Equal(short.MaxValue, click.Samples[1]);
        // A second load of the same path must hand back the same object, not an equal copy.
        Assert.Same(panel, Resources.Load<Sprite>("UI/Panel"));
    }

    /// <summary>
    /// Asks for each kind of resource against an empty file set with no templates registered.
    /// Callers rely on null here, so a lookup that throws would break them.
    /// </summary>
    [Fact]
    public void Missing_resources_and_templates_are_none_without_exceptions()
    {
        using var game = NewGame(new MemoryResourceFiles());
        Assert.Null(Resources.Load<TextAsset>("Config/Nothing"));
        Assert.Null(Resources.Load<Sprite>("UI/Nothing"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Nothing"));
        Assert.Null(Resources.Load<GameObject>("Prefabs/Nothing"));
        Assert.Null(Resources.Load<Marker>("Prefabs/Nothing"));
    }

    [Fact]
    public void A_template_can_be_loaded_through_one_of_its_components()
    {
        using var game = NewGame(new MemoryResourceFiles());
        // The callback builds the template's root object. Loading by component type then returns
        // the Marker on that template, and instantiating the component copies the game object that
        // owns it. The copy takes its name from the last part of the path, with no suffix.
        EngineRuntime.Current!.Services.Templates.Register("Prefabs/Tips", root => root.AddComponent<Marker>());
        var marker = Resources.Load<Marker>("Prefabs/Tips");
        Assert.NotNull(marker);
        var copy = Object.Instantiate(marker!);
        Assert.NotSame(marker, copy);
        Assert.Equal("Tips", copy.gameObject.name);
    }

    [Fact]
    public void Damaged_pictures_sidecars_and_sounds_give_none_or_defaults_with_a_log_line()
    {
        var files = new MemoryResourceFiles();
        files.AddText("UI/Broken.png", "not a picture");
        files.Files["UI/Odd.png"] = HalfTransparent;
        // The JSON stops before its value, so parsing fails. The picture itself is sound and must
        // still load at its pixel size of 4 x 2, with only a warning logged.
        files.AddText("UI/Odd.sprite.json", "{\"pixelsPerUnit\":");
        files.AddText("Sounds/Broken.wav", "RIFF....WAVEjunk");
        // The header is well formed but declares 32 bits a sample, so this reaches the format
        // check, whereas Broken.wav fails on its structure.
        files.Files["Sounds/Float.wav"] = TestMedia.Wav(32, 1, 8000, new byte[8]);
        using var game = NewGame(files);
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Sprite>("UI/Broken"));
        Assert.Equal(new Vector2(4, 2), Resources.Load<Sprite>("UI/Odd")!.LayoutSize);
        Assert.Null(Resources.Load<AudioClip>("Sounds/Broken"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Float"));
        Assert.True(log.Has(LogLevel.Error, "'UI/Broken' could not be read"));
        Assert.True(log.Has(LogLevel.Warning, "sidecar is damaged"));
        Assert.True(log.Has(LogLevel.Error, "Audio 'Broken' could not be read"));
        Assert.True(log.Has(LogLevel.Error, "unsupported WAV format"));
    }

    /// <summary>
    /// 8-bit WAV samples are unsigned around 128, so each becomes (value - 128) &lt;&lt; 8: 128
    /// gives 0, 255 gives 32512 and 0 gives -32768. 16-bit samples are signed and little-endian, so
    /// 00 80 is -32768. The third row repeats the 16-bit case with the longer extensible header.
    /// </summary>
    [Theory]
    [InlineData(8, false, new byte[] { 128, 255, 0 }, new short[] { 0, 127 << 8, -128 << 8 })]
    [InlineData(16, false, new byte[] { 0x00, 0x80, 0x01, 0x00 }, new short[] { short.MinValue, 1 })]
    [InlineData(16, true, new byte[] { 0xFF, 0x7F, 0x00, 0x00 }, new short[] { short.MaxValue, 0 })]
    public void Wav_files_of_8_and_16_bits_are_read_as_16_bit_samples(int bits, bool extensible, byte[] data, short[] expected)
    {
        using var game = NewGame(new MemoryResourceFiles());
        var clip = WavReader.Read("s", TestMedia.Wav(bits, 1, 11025, data, extensible))!;
        Assert.Equal(expected, clip.Samples);
        Assert.Equal(11025, clip.frequency);
        Assert.Equal(expected.Length / 11025f, clip.length, 5);
    }

    [Fact]
    public void A_wav_cut_short_keeps_the_samples_that_arrived()
    {
        // 400 bytes are 200 samples over two channels. The cut removes 100 bytes while the header
        // still claims 400, so the reader has to stop at the 300 that exist: 150 samples, counted
        // across both channels.
        var wav = TestMedia.Wav(16, 2, 8000, new byte[400]);
        var clip = WavReader.Read("cut", wav[..(wav.Length - 100)])!;
        Assert.Equal(2, clip.channels);
        Assert.Equal(150, clip.Samples.Length);
    }

    [Fact]
    public void Picture_pixels_are_decoded_so_hit_tests_can_read_alpha()
    {
        using var game = NewGame(new MemoryResourceFiles());
        var tex = new Texture2D("t", HalfTransparent);
        Assert.Equal((4, 2), (tex.width, tex.height));
        Assert.Equal(1f, tex.GetAlpha(0, 0));
        Assert.Equal(1f, tex.GetAlpha(1, 1));
        Assert.Equal(0f, tex.GetAlpha(3, 0));
        // A point outside the 4 x 2 picture reads as fully transparent instead of throwing, so a
        // hit test there is a miss.
        Assert.Equal(0f, tex.GetAlpha(9, 9));
        var rgba = tex.GetRawRgba()!;
        Assert.Equal(4 * 2 * 4, rgba.Length);
        Assert.Equal(255, rgba[0]);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Config\\..\\..\\secret")]
    [InlineData("Config/LevelConfig\0")]
    [InlineData("")]
    public void The_resources_folder_cannot_be_left_through_a_path(string path)
    {
        using var root = new TempDir();
        var res = Directory.CreateDirectory(Path.Combine(root.Path, "resources")).FullName;
        Directory.CreateDirectory(Path.Combine(res, "Config"));
        File.WriteAllText(Path.Combine(res, "Config", "LevelConfig.json"), "{}");
        File.WriteAllText(Path.Combine(root.Path, "secret.txt"), "hidden");
        // The sibling's name starts with the resources folder's own name, so a plain text-prefix
        // comparison of full paths would take it for a path inside.
        Directory.CreateDirectory(Path.Combine(root.Path, "resources2"));
        File.WriteAllText(Path.Combine(root.Path, "resources2", "x.txt"), "sibling");
        var files = new FolderResourceFiles(res);
        Assert.Null(files.Read(path, [".txt", ".json", ""], out _));
        Assert.Null(files.Read("../resources2/x", [".txt"], out _));
        // An ordinary path must still resolve, or a reader that refused everything would pass. The
        // out value tells which of the offered extensions matched.
        Assert.NotNull(files.Read("Config/LevelConfig", [".json"], out var ext));
        Assert.Equal(".json", ext);
    }
}
