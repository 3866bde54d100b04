using System.Collections;
using Burrowly.Engine;
using Burrowly.Game.Content;

namespace Burrowly.Game.Progression;

/// <summary>The furniture task catalogue, read once from the shipped task document.</summary>
public sealed class TaskManager : ScriptComponent
{
    public const string DocumentPath = "Config/TaskData";

    private static readonly PerGame<TaskManager?> s_instance = new();
    public static TaskManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Dictionary<string, TaskItemData> TaskList = new(StringComparer.Ordinal);
    public string TaskUrl => ContentAddresses.Main + "resource/Burrowly/JsonData/TaskData.json";
    public bool loadFinished;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        StartCoroutine(Load());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator Load()
    {
        yield return null;
        InitData(Resources.Load<TextAsset>(DocumentPath)?.text ?? "");
    }

    public void InitData(string json)
    {
        if (json == "") json = Resources.Load<TextAsset>(DocumentPath)?.text ?? "";
        TaskList.Clear();
        TaskDocument.Fill(TaskList, json, DocumentPath);
        loadFinished = true;
    }

    /// <summary>Marks a task done (its settings key reads "true").</summary>
    public TaskItemData? FulfilTask(string taskname)
    {
        Settings.SetString(taskname, "true");
        Settings.Save();
        if (!TaskList.TryGetValue(taskname, out var item)) return null;
        item.IsUnlock = true;
        return item;
    }
}
