/*
 * Checks how command-line arguments become a LaunchOptions value and how that value settles its
 * data folder. Accepted lines run through a table whose rows carry their own reader delegate, so
 * one test method can look at properties of different types. Refused lines must throw
 * LaunchOptionsException with a telling fragment in the message. The data folder test skips
 * parsing and sets the property directly. The tests share no mutable state, so their order doesn't
 * matter.
 */
namespace Burrowly.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal(ContentServerMode.Embedded, o.ContentServer);
        Assert.False(o.Headless);
        // Null means the option was not given; it can't be confused with a typed 0, which the
        // parser refuses.
        Assert.Null(o.Frames);
        Assert.Null(o.FrameTime);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Expected values are compared as boxed objects, so each is written in its property's own
    /// type: 30f for a float, 120 for the nullable Frames, which boxes to a plain int. Some rows
    /// pin less obvious rules: an address without a path gains a closing slash, the server mode
    /// ignores case, the window size takes x or ×, and a repeated option keeps its last value (5,
    /// then 9, gives 9). Rows expecting false check that one switch leaves another alone.
    /// </summary>
    public static TheoryData<string[], Func<LaunchOptions, object?>, object?> ValidLines => new()
    {
        { ["--data-dir", "/tmp/d"], o => o.DataDir, "/tmp/d" },
        { ["--data-dir=/tmp/e"], o => o.DataDir, "/tmp/e" },
        { ["--content", "c"], o => o.ContentDir, "c" },
        { ["--content-server", "none"], o => o.ContentServer, ContentServerMode.None },
        { ["--content-server", "EMBEDDED"], o => o.ContentServer, ContentServerMode.Embedded },
        { ["--content-server", "http://127.0.0.1:8080"], o => o.ContentServerUrl, "http://127.0.0.1:8080/" },
        { ["--content-server", "https://cdn.example.com/burrowly/"], o => o.ContentServerUrl, "https://cdn.example.com/burrowly/" },
        { ["--headless"], o => o.Headless, true },
        { ["--frames", "120"], o => o.Frames, 120 },
        { ["--fixed-dt", "0.0166"], o => o.FrameTime, 0.0166f },
        { ["--seed", "-7"], o => o.Seed, -7 },
        { ["--screenshot", "out/shot.png"], o => o.Screenshot, "out/shot.png" },
        { ["--drawn-text", "texts.txt"], o => o.DrawnText, "texts.txt" },
        { ["--screenshot-from", "540"], o => o.ScreenshotFrom, 540 },
        { ["--screenshot-settled"], o => o.ScreenshotSettled, true },
        { ["--screenshot", "a.png"], o => o.ScreenshotSettled, false },
        { ["--autoplay", "find"], o => o.Autoplay, "find" },
        { ["--autoplay-timeout", "30"], o => o.AutoplayTimeout, 30f },
        { ["--fps"], o => o.ShowFps, true },
        { ["--debug-overlay"], o => o.DebugOverlay, true },
        { ["--fps"], o => o.DebugOverlay, false },
        { ["--window", "720x1280"], o => (o.WindowWidth, o.WindowHeight), (720, 1280) },
        { ["--window", "1000×800"], o => (o.WindowWidth, o.WindowHeight), (1000, 800) },
        { ["--window", "720x1280"], o => o.WindowSizeGiven, true },
        { ["--fps"], o => (o.WindowSizeGiven, o.Scripted), (false, false) },
        { ["--frames", "3"], o => o.Scripted, true },
        { ["--autoplay", "find"], o => o.Scripted, true },
        { ["--screenshot", "a.png"], o => o.Scripted, true },
        { ["--demo"], o => o.Demo, true },
        { ["--help"], o => o.Help, true },
        { ["--frames", "5", "--frames", "9"], o => o.Frames, 9 },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Each_option_sets_its_value(string[] args, Func<LaunchOptions, object?> read, object? expected)
    {
        Assert.Equal(expected, read(LaunchOptions.Parse(args)));
    }

    /// <summary>
    /// The fragments tell apart errors that look alike. "--headless" after "--frames" counts as a
    /// missing value, although "--seed -7" is accepted in the table above. "10x10" is well formed
    /// but out of range, while "-540x960" fails on its form. NaN needs its own row because every
    /// ordered comparison with it is false, so a plain "not above 0" test written as value &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "positive whole number")]
    [InlineData(new[] { "--fixed-dt", "-0.1" }, "above 0")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "above 0")]
    [InlineData(new[] { "--fixed-dt", "5" }, "at most 1")]
    [InlineData(new[] { "--seed", "1.5" }, "whole number")]
    [InlineData(new[] { "--screenshot-from", "-3" }, "frame number")]
    [InlineData(new[] { "--window", "540" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10x10" }, "64 to 8192")]
    [InlineData(new[] { "--window", "-540x960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--content-server", "ftp://x/" }, "embedded, none or an http(s) address")]
    [InlineData(new[] { "--content-server", "somewhere" }, "embedded, none or an http(s) address")]
    [InlineData(new[] { "--headless=yes" }, "takes no value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value")]
    [InlineData(new[] { "--drawn-text" }, "--drawn-text needs a value")]
    public void A_bad_command_line_is_refused_with_a_clear_message(string[] args, string message)
    {
        // Throws accepts this exact exception type only, so a stray FormatException from number
        // parsing would fail the row.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_data_folder_defaults_to_the_per_user_data_location()
    {
        var explicitDir = new LaunchOptions { DataDir = "rel/dir" }.ResolveDataDir();
        Assert.Equal(Path.GetFullPath("rel/dir"), explicitDir);
        // The per-user location differs between machines, so only the last folder name and the
        // rooted path are checked.
        var fallback = new LaunchOptions().ResolveDataDir();
        Assert.EndsWith(Path.DirectorySeparatorChar + "Burrowly", fallback);
        Assert.True(Path.IsPathRooted(fallback));
    }
}
