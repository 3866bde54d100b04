namespace Burrowly.Game.Progression;

/// <summary>One task or achievement: the furniture slot it unlocks, what it costs and what it pays.</summary>
public sealed class TaskItemData
{
    public string TaskName = "";
    /// <summary>Display name of the furniture shown by the unlock panel.</summary>
    public string Furniture = "";
    public bool IsUnlock;
    public int ConsumeStarNum;
    public int Gold;
    public int Experience;
    /// <summary>The furniture slot the task unlocks (also the picture name of the slot).</summary>
    public string taskItemChange = "";
}

/// <summary>A task or achievement document.</summary>
public sealed class TaskItemDatas
{
    public List<TaskItemData> TaskItems = new();
}
