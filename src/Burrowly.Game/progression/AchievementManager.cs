using Burrowly.Game.Save;

namespace Burrowly.Game.Progression;

/// <summary>
/// The achievement catalogue. An achievement names a furniture slot; it is reached once that slot has been
/// unlocked; it then pays its gold and experience and leaves the achievement list.
/// </summary>
public sealed class AchievementManager : ScriptComponent
{
    public const string DocumentPath = "Config/AchievementData";

    private static readonly PerGame<AchievementManager?> s_instance = new();
    public static AchievementManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Dictionary<string, TaskItemData> AchievementList = new(StringComparer.Ordinal);

    /// <summary>The home scene's achievement catalogue (the task catalogue comes with the home itself).</summary>
    public static void Create() => new GameObject("AchievementManager").AddComponent<AchievementManager>();

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        InitData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitData()
    {
        AchievementList.Clear();
        TaskDocument.Fill(AchievementList, Resources.Load<TextAsset>(DocumentPath)?.text, DocumentPath);
        foreach (var a in AchievementList.Values) a.IsUnlock = TaskDocument.IsDone(a.TaskName);
    }

    public TaskItemData? CompleteAchievement(string Achievementname)
    {
        Settings.SetString(Achievementname, "true");
        Settings.Save();
        if (!AchievementList.TryGetValue(Achievementname, out var item)) return null;
        item.IsUnlock = true;
        return item;
    }

    /// <summary>Completes every open achievement whose furniture slot is unlocked; the names completed now.</summary>
    public List<string> CheckAchievements()
    {
        var reached = new List<string>();
        foreach (var a in AchievementList.Values)
        {
            if (a.IsUnlock || TaskDocument.IsDone(a.TaskName)) { a.IsUnlock = true; continue; }
            if (a.taskItemChange == "" || !PersistedKeys.IsTrue(Settings.GetString("IsUnlock" + a.taskItemChange, "false"))) continue;
            CompleteAchievement(a.TaskName);
            // an achievement pays its own gold and experience, once
            if (HomeManager.Instance is { } home)
            {
                if (a.Gold != 0) home.SetGold(a.Gold);
                if (a.Experience != 0) home.SetExp(a.Experience);
            }
            Debug.Log("Achievement reached: " + a.TaskName);
            reached.Add(a.TaskName);
        }
        return reached;
    }
}
