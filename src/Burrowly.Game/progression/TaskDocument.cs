using Burrowly.Engine.Json;
using Burrowly.Game.Save;

namespace Burrowly.Game.Progression;

/// <summary>Reads a task or achievement document into a name-keyed table in document order.</summary>
public static class TaskDocument
{
    /// <summary>Whether the task or achievement of this name is done (its settings key reads as true).</summary>
    public static bool IsDone(string taskName) => PersistedKeys.IsTrue(Settings.GetString(taskName, "false"));

    /// <summary>
    /// Adds the document's entries to <paramref name="table"/> under their names. An unreadable document adds
    /// nothing; an entry without a name is logged and skipped; a name listed twice is logged and ends the reading
    /// there, so the entries after it are left out (a repeated key means the document is broken from there on).
    /// </summary>
    public static void Fill(IDictionary<string, TaskItemData> table, string? text, string documentName)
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
        foreach (var item in doc.TaskItems ?? [])
        {
            if (item == null || string.IsNullOrEmpty(item.TaskName))
            {
                Debug.LogError($"\"{documentName}\" has an entry without a name; skipped");
                continue;
            }
            if (!table.TryAdd(item.TaskName, item))
            {
                Debug.LogError($"\"{documentName}\" names \"{item.TaskName}\" twice; the entries from the second one on are left out");
                return;
            }
        }
    }
}
