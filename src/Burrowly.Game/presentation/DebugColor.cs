/*
 * Wraps each message in a rich-text colour tag and passes it to Debug.Log, so colour marks the
 * line without changing its severity, even for LogRed.
 */
namespace Burrowly.Game.Presentation;

/// <summary>Log lines wrapped in colour tags for the log viewer.</summary>
public static class DebugColor
{
    public static void LogBlue(string str) => Debug.Log(string.Format("<color=#0000FF>{0}</color>", str));
    public static void LogYellow(string str) => Debug.Log(string.Format("<color=yellow>{0}</color>", str));
    public static void LogRed(string str) => Debug.Log(string.Format("<color=#ff0000>{0}</color>", str));
    public static void LogGreen(string str) => Debug.Log(string.Format("<color=#008000>{0}</color>", str));
    public static void LogGray(string str) => Debug.Log(string.Format("<color=#808080>{0}</color>", str));
}
