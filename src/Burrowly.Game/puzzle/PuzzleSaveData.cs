namespace Burrowly.Game.Puzzle;

/// <summary>
/// Every saved value of the jigsaw mode, kept as plain keys in the settings store. Each write is made durable at once.
/// </summary>
public static class PuzzleSaveData
{
    private const string HintKey = "puzzleHints";

    /// <summary>Marks one picture of a level as placed.</summary>
    public static void SaveSuccessPuzzleData(int levelID, string itemName)
    {
        Settings.SetInt("Level" + levelID + "_" + itemName, 1);
        Settings.Save();
    }

    /// <summary>True only for the stored value 1; any other value means not placed.</summary>
    public static bool GetSuccessPuzzleData(int levelID, string itemName) =>
        Settings.GetInt("Level" + levelID + "_" + itemName, 0) == 1;

    public static void SaveStarNum(int levelID, int starNum)
    {
        Settings.SetInt("Level" + levelID + "_StarNum", starNum);
        Settings.Save();
    }

    public static int GetStarNum(int levelID) => Settings.GetInt("Level" + levelID + "_StarNum", 0);

    public static void SetProgress(int gameProgress, int _currentLevel)
    {
        Settings.SetInt("GameProgress_" + _currentLevel, gameProgress);
        Settings.Save();
    }

    public static int GetProgress(int _currentLevel) => Settings.GetInt("GameProgress_" + _currentLevel, 1);

    public static void SetHintNum(int hintNum)
    {
        Settings.SetInt(HintKey, hintNum);
        Settings.Save();
    }

    public static int GetHintNum() => Settings.GetInt(HintKey, 2);
}
