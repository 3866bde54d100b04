using Burrowly.Engine;
using Burrowly.Engine.Json;

namespace Burrowly.Game.Progression;

/// <summary>Reads a task or achievement document into a name-keyed table in document order.</summary>
public static class TaskDocument
{
    /// <summary>The task whose completion opens the second floor.</summary>
    public const string SecondFloorTask = "解锁二楼区域";

    public static bool IsDone(string taskName) => IsTrue(Settings.GetString(taskName, "false"));

    public static bool IsTrue(string? value) => bool.TryParse(value, out var b) && b;

    /// <summary>
    /// An unreadable document leaves the table empty; a repeated name is logged and skipped, so one slip in the
    /// document does not cost the entries after it.
    /// </summary>
    public static void Fill(Dictionary<string, TaskItemData> table, string? text, string documentName)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"\"{documentName}\" is missing or empty");
            return;
        }
        if (!JsonUtility.TryFromJson<TaskItemDatas>(text, out var doc, out var error) || doc == null)
        {
            Debug.LogError($"\"{documentName}\" cannot be read: {error}");
            return;
        }
        foreach (var item in doc.TaskItems)
        {
            if (item == null || string.IsNullOrEmpty(item.TaskName))
            {
                Debug.LogError($"\"{documentName}\" has an entry without a name; skipped");
                continue;
            }
            if (!table.TryAdd(item.TaskName, item))
                Debug.LogError($"\"{documentName}\" names \"{item.TaskName}\" twice; the second entry is skipped");
        }
    }
}
