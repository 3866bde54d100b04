using Burrowly.Engine;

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
        PlayerPrefs.SetInt("Level" + levelID + "_" + itemName, 1);
        PlayerPrefs.Save();
    }

    /// <summary>True only for the stored value 1; any other value means not placed.</summary>
    public static bool GetSuccessPuzzleData(int levelID, string itemName) =>
        PlayerPrefs.GetInt("Level" + levelID + "_" + itemName, 0) == 1;

    public static void SaveStarNum(int levelID, int starNum)
    {
        PlayerPrefs.SetInt("Level" + levelID + "_StarNum", starNum);
        PlayerPrefs.Save();
    }

    public static int GetStarNum(int levelID) => PlayerPrefs.GetInt("Level" + levelID + "_StarNum", 0);

    public static void SetProgress(int gameProgress, int _currentLevel)
    {
        PlayerPrefs.SetInt("GameProgress_" + _currentLevel, gameProgress);
        PlayerPrefs.Save();
    }

    public static int GetProgress(int _currentLevel) => PlayerPrefs.GetInt("GameProgress_" + _currentLevel, 1);

    public static void SetHintNum(int hintNum)
    {
        PlayerPrefs.SetInt(HintKey, hintNum);
        PlayerPrefs.Save();
    }

    public static int GetHintNum() => PlayerPrefs.GetInt(HintKey, 2);
}
