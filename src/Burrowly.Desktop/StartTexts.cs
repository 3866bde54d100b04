namespace Burrowly.Desktop;

/// <summary>
/// The window's own words while the game is not yet running (building content, a failed start), in the device's
/// language: the game's language documents are not read yet.
/// </summary>
internal static class StartTexts
{
    public static readonly bool English = SystemLocale.Language(SystemLocale.FromEnvironment()) == SystemLanguage.English;

    public static string CannotStart => English ? "The game cannot start:\n" : "游戏无法启动：\n";
    public static string SeeConsole => English ? "Close the window and see the console output" : "关闭窗口后请查看控制台输出";
    public static string Preparing => English ? "Preparing the game content; the first start takes about half a minute…" : "正在准备游戏内容，首次启动约需半分钟…";
    public static string Starting => English ? "Starting…" : "正在启动…";
    public static string CompilingBuilder => English ? "Compiling the content builder…" : "正在编译内容工具…";
    public static string ContentReady => English ? "The game content is ready" : "游戏内容已就绪";
}
