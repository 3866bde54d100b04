/*
 * Checks where the device identifier and system language come from and how bad input is handled.
 * Some tests start a headless game on a temporary folder and read the values through SystemInfo
 * and Application; the others call DeviceFacts directly. The identifier lives in a file in the
 * data folder, so the tests control it by choosing the folder or writing that file first.
 */
using System.Globalization;
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Services;

public class DeviceFactsTests
{
    private static HeadlessGame Start(string dir) => HeadlessGame.Start(_ => { }, dataDir: dir, configure: o =>
        new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    [Fact]
    public void The_device_identifier_is_stable_for_a_data_folder_and_differs_between_folders()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        string first, again, other;
        using (Start(a.Path)) first = SystemInfo.deviceUniqueIdentifier;
        // The first game is already disposed here, so this value comes from a new game that shares
        // only the folder.
        using (Start(a.Path)) again = SystemInfo.deviceUniqueIdentifier;
        using (Start(b.Path)) other = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.True(first.Length >= 8);
        // The file holds the bare identifier; a trailing newline would fail this comparison.
        Assert.Equal(first, File.ReadAllText(Path.Combine(a.Path, DeviceFacts.DeviceIdFileName)));
    }

    /// <summary>
    /// The cases are an empty file, one of only five characters, and one with spaces and non-ASCII
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("has spaces and ünïcode in it")]
    public void A_damaged_identifier_file_is_replaced_by_a_new_identifier(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DeviceFacts.DeviceIdFileName), content);
        var id = DeviceFacts.LoadOrCreateDeviceId(dir.Path);
        Assert.NotEqual(content, id);
        // The second call has to return the same value, which shows that the replacement was kept
        // and not made up per call.
        Assert.Equal(id, DeviceFacts.LoadOrCreateDeviceId(dir.Path));
    }

    [Fact]
    public void A_host_may_set_the_identifier_and_the_language()
    {
        using var dir = new TempDir();
        using var game = Start(dir.Path);
        game.Services.DeviceUniqueIdentifier = "abcdefgh12345678";
        game.Services.SystemLanguage = SystemLanguage.English;
        Assert.Equal("abcdefgh12345678", SystemInfo.deviceUniqueIdentifier);
        Assert.Equal(SystemLanguage.English, Application.systemLanguage);
        // The host's value was set before the first read, so no identifier had to be created and
        // no file appears.
        Assert.False(File.Exists(dir.File(DeviceFacts.DeviceIdFileName)));
    }

    /// <summary>
    /// Chinese cultures map to ChineseSimplified, zh-TW included; German and the invariant culture
    /// fall back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseSimplified)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void The_system_language_follows_the_culture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceFacts.LanguageOf(culture == "" ? CultureInfo.InvariantCulture : new CultureInfo(culture)));

    /// <summary>
    /// Case is ignored and unknown names give null. "7" must give null too, although a plain
    /// Enum.TryParse accepts numeric text.
    /// </summary>
    [Theory]
    [InlineData("English", SystemLanguage.English)]
    [InlineData("chinesesimplified", SystemLanguage.ChineseSimplified)]
    [InlineData("Klingon", null)]
    [InlineData("7", null)]
    [InlineData(null, null)]
    public void Language_names_are_read_as_the_game_spells_them(string? name, SystemLanguage? expected) =>
        Assert.Equal(expected, DeviceFacts.ParseLanguage(name));
}
