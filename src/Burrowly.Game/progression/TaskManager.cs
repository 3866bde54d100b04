using System.Collections;

namespace Burrowly.Game.Progression;

/// <summary>The furniture task catalogue, read from "Config/TaskData" in document order.</summary>
public sealed class TaskManager : ScriptComponent
{
    public const string TaskDocument = "Config/TaskData";
    /// <summary>The task whose completion opens the second floor.</summary>
    public const string SecondFloorTask = "解锁二楼区域";

    private static readonly PerGame<TaskManager?> s_instance = new();
    public static TaskManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Tasks by name, in document order.</summary>
    public OrderedDictionary<string, TaskItemData> TaskList = new(StringComparer.Ordinal);
    public string TaskUrl => Content.ContentAddresses.Main + "resource/Burrowly/JsonData/TaskData.json";
    /// <summary>True once the document has been read (or failed to be).</summary>
    [NonSerialized] public bool configLoadFinished;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        if (Instance == this) StartCoroutine(Load());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private IEnumerator Load()
    {
        InitData("");
        yield break;
    }

    /// <summary>Reads a task document (the shipped one when <paramref name="json"/> is empty) into <see cref="TaskList"/>.</summary>
    public void InitData(string json)
    {
        try
        {
            if (json.Length > 0) Progression.TaskDocument.Fill(TaskList, json, TaskUrl);
            else Progression.TaskDocument.Fill(TaskList, Resources.Load<TextAsset>(TaskDocument)?.text, TaskDocument);
        }
        finally { configLoadFinished = true; }
    }

    /// <summary>
    /// Marks the entry done in memory only: its settings key is written "false", which the task list and the
    /// badges read as still open. Nothing in the game calls it.
    /// </summary>
    public TaskItemData? FulfilTask(string taskname)
    {
        Settings.SetString(taskname, "false");
        Settings.Save();
        if (!TaskList.TryGetValue(taskname, out var task)) return null;
        task.IsUnlock = true;
        return task;
    }
}
