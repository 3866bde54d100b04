namespace Burrowly.Game.Content;

/// <summary>Short names for the text look-ups the templates and panels make.</summary>
public static class Loc
{
    /// <summary>The text of <paramref name="key"/> in the language the game shows.</summary>
    public static string T(string key) => LanaguageManager.Text(key);

    /// <summary>The text of <paramref name="key"/> with its places ({0} …) filled in.</summary>
    public static string F(string key, params object[] args) => LanaguageManager.Format(key, args);
}
