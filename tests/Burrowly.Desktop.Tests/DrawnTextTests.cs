/*
 * Runs the built game as a child process and reads back the file in which it listed the texts it
 * drew. Play puts together the command line and environment, waits for the exit and returns what
 * the tests judge. Chinese finds characters that must not show in an English run, and KeyLike
 * finds text keys drawn in place of words. Runs share saved data or a list only where a test
 * passes them the same paths, as the Chinese test does on purpose.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Burrowly.Desktop.Tests;

/// <summary>
/// Every bot plays the real executable, headless, under an English locale, listing what its frames draw with
/// --drawn-text: no drawn string may hold a Chinese character.
/// </summary>
public partial class DrawnTextTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-drawn-text-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Repo => GameExecutable.Repo;

    private static string GameDll => GameExecutable.Dll;

    /// <summary>
    /// Covers CJK punctuation and full-width forms as well as ideographs, so a lone "。" or "，" left
    /// in an English text is found too.
    /// </summary>
    [GeneratedRegex(@"[\u3400-\u4DBF\u4E00-\u9FFF\uF900-\uFAFF\u3000-\u303F\uFF01-\uFF60]")]
    private static partial Regex Chinese();

    /// <summary>Runs the game headless with a fresh data folder; returns the exit code, the console and the drawn texts.</summary>
    private (int Exit, string Output, string[] Drawn) Play(string locale, string data, string? list, params string[] args)
    {
        Directory.CreateDirectory(_dir);
        // With no list given, each run gets a new file, so its lines come from that run alone.
        list ??= Path.Combine(_dir, "drawn-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var all = new List<string> { GameDll, "--headless", "--data-dir", data, "--no-content-build", "--fixed-dt", "0.016667", "--drawn-text", list };
        var content = Path.Combine(Repo, "artifacts", "content");
        if (Directory.Exists(content)) all.AddRange(["--content", content]);
        all.AddRange(args);
        foreach (var a in all) psi.ArgumentList.Add(a);
        // These variables outrank LANG, so a value inherited from the developer's shell would
        // override the locale under test.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE" }) psi.Environment.Remove(name);
        psi.Environment["LANG"] = locale;
        // Without DISPLAY no X11 window can open, and OpenAL Soft's null driver needs no sound
        // device, so the run does not depend on either.
        psi.Environment.Remove("DISPLAY");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. If one were left unread it could fill up and
        // block the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(240)))
        {
            // The whole tree is killed because a surviving child could hold the pipes open and
            // keep the Result calls below waiting.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 240 s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result, File.Exists(list) ? File.ReadAllLines(list) : []);
    }

    // a bot that only looks (a preview) runs until its frames are spent, which is its normal end
    [Theory]
    [InlineData("tour", null)]
    [InlineData("find:3", null)]
    [InlineData("puzzle:1", null)]
    [InlineData("home", null)]
    [InlineData("home:daynight", null)]
    [InlineData("restore:3", null)]
    [InlineData("farm", null)]
    [InlineData("store:coins_small", null)]
    [InlineData("store:monthly_card", null)]
    [InlineData("look:task", null)]
    [InlineData("look:replace", null)]
    [InlineData("look:day", null)]
    [InlineData("find-look", 600)]
    [InlineData("find-zoom", 600)]
    [InlineData("levels-look", 600)]
    [InlineData("farm-look", 900)]
    public void A_bot_playing_in_English_draws_no_Chinese_character(string bot, int? frames)
    {
        // Each bot has its own data folder and so starts as a new player. The colon is replaced
        // because Windows does not allow it in file names.
        var data = Path.Combine(_dir, "data-" + bot.Replace(':', '-'));
        var args = new List<string> { "--autoplay", bot };
        if (frames != null) args.AddRange(["--frames", frames.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var (exit, output, drawn) = Play("en_US.UTF-8", data, null, args.ToArray());
        // Exit code 4 passes only for bots with a frame limit: "find-look" may end that way after
        // its 600 frames, but for "tour" it is a failure.
        Assert.True(exit == 0 || (frames != null && exit == 4), $"exit {exit}\n{output}");
        // A missing list file comes back as an empty array, which would pass the checks below
        // without this one.
        Assert.NotEmpty(drawn);
        var chinese = drawn.Where(l => Chinese().IsMatch(l)).ToList();
        Assert.True(chinese.Count == 0, $"{bot} drew Chinese in English:\n{string.Join("\n", chinese)}");
        // and it drew words, not keys of the language documents
        var keys = drawn.Where(l => KeyLike().IsMatch(l)).ToList();
        Assert.True(keys.Count == 0, $"{bot} drew text keys:\n{string.Join("\n", keys)}");
    }

    /// <summary>
    /// At least one underscore is needed: "store_title" matches, but "store" and "Store_title" do
    /// not, so an ordinary lower-case word is not taken for a key.
    /// </summary>
    [GeneratedRegex(@"^[a-z][a-z0-9]*(_[a-z0-9]+)+$")]
    private static partial Regex KeyLike();

    [Fact]
    public void The_first_start_in_Chinese_draws_the_hub_as_before_and_a_second_run_appends_only_new_texts()
    {
        var data = Path.Combine(_dir, "data-zh");
        Directory.CreateDirectory(_dir);
        var list = Path.Combine(_dir, "shared.txt");
        var first = Play("zh_CN.UTF-8", data, list, "--autoplay", "tour");
        Assert.True(first.Exit == 0, first.Output);
        var drawn = first.Drawn;
        Assert.Contains("找东西", drawn);
        Assert.Contains("拼图", drawn);
        Assert.Contains("点这里，开始第一个找物关卡！", drawn);
        Assert.Equal(drawn.Length, drawn.Distinct(StringComparer.Ordinal).Count());
        // a line typed out letter by letter is listed once, whole
        const string opening = "小兔，你奶奶的信收到了吗？山坡上的老房子，从今天起就是你的家啦！";
        Assert.Contains(opening, drawn);
        // Catches the growing beginnings of the line being listed as it is typed. Those of up to
        // three characters are let through, since a text as short as "小兔" may stand on its own.
        Assert.DoesNotContain(drawn, l => l.Length > 3 && l != opening && opening.StartsWith(l, StringComparison.Ordinal));
        // The same data folder and list are used again. The file must still begin with the first
        // run's lines, in their order, and hold no text twice, so the second run has to take
        // account of what is already listed.
        var again = Play("zh_CN.UTF-8", data, list, "--frames", "200");
        Assert.True(again.Exit == 0, again.Output);
        var after = again.Drawn;
        Assert.Equal(drawn, after.Take(drawn.Length));
        Assert.Equal(after.Length, after.Distinct(StringComparer.Ordinal).Count());
    }
}
