namespace Burrowly.Game.Progression;

/// <summary>One task or achievement: the furniture slot it unlocks, what it costs and what it pays.</summary>
public sealed class TaskItemData
{
    /// <summary>The entry's name and settings key; never translated (a save made in one language plays on in another).</summary>
    public string TaskName = "";
    /// <summary>Text key of the name shown in the task list (the name itself when the document gives none).</summary>
    public string NameKey = "";
    /// <summary>Text key of the furniture's name shown by the unlock panel (of the achievement's goal in the list).</summary>
    public string Furniture = "";
    public bool IsUnlock;
    public int ConsumeStarNum;
    public int Gold;
    public int Experience;
    /// <summary>The furniture slot the task unlocks (also the picture name of the slot).</summary>
    public string taskItemChange = "";

    /// <summary>The name as the player reads it, in the language the game shows.</summary>
    public string DisplayName => NameKey.Length > 0 ? Burrowly.Game.Content.LanaguageManager.Text(NameKey) : TaskName;
}

/// <summary>A task or achievement document.</summary>
public sealed class TaskItemDatas
{
    public List<TaskItemData> TaskItems = new();
}
