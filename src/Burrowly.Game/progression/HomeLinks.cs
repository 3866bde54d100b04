using Burrowly.Engine;
using Burrowly.Game.Save;

namespace Burrowly.Game.Progression;

/// <summary>
/// What the progression panels need from the home: the furniture picture folder, the grade awards, the current
/// furniture tasks and the camera trip to a slot. Until the home scene supplies them, they come from the shipped
/// documents and the task catalogue.
/// </summary>
public static class HomeLinks
{
    public const string GradeAwardPath = "Config/GradeAwardItem";

    private static readonly PerGame<Dictionary<int, string>?> s_gradeAward = new();
    private static readonly PerGame<List<TaskItemData>> s_taskFurniture = new(() => new List<TaskItemData>());

    public static string imagePath => "";

    /// <summary>Grade → item name awarded on reaching that grade.</summary>
    public static Dictionary<int, string> GradeAward => s_gradeAward.Value ??= ReadGradeAward();

    public static Sprite? FurniturePicture(string name) => name == "" ? null : Resources.Load<Sprite>(imagePath + name);

    /// <summary>
    /// The current furniture tasks: at most two open tasks in catalogue order, none past the second-floor task.
    /// The list is rebuilt in place each time, so a task done since the last look never lingers in it.
    /// </summary>
    public static List<TaskItemData> TaskFurniture
    {
        get
        {
            var list = s_taskFurniture.Value;
            var tasks = TaskManager.Instance?.TaskList;
            if (tasks == null) return list;
            var n = 0;
            foreach (var task in tasks.Values)
            {
                if (n >= 2) break;
                if (TaskDocument.IsDone(task.TaskName)) continue;
                if (n < list.Count) list[n] = task; else list.Add(task);
                if (task.TaskName == TaskDocument.SecondFloorTask) { n++; break; }
                n++;
            }
            if (list.Count > n) list.RemoveRange(n, list.Count - n);
            return list;
        }
    }

    /// <summary>Sends the home camera to a slot; without a home scene it is only logged.</summary>
    public static void GoFurniture(string slot) => Debug.Log("GoFurniture " + slot);

    private static Dictionary<int, string> ReadGradeAward()
    {
        var map = new Dictionary<int, string>();
        var text = Resources.Load<TextAsset>(GradeAwardPath)?.text;
        if (text == null) return map;
        try
        {
            foreach (var (k, v) in HomeManager.ParseStringMap(text))
                if (int.TryParse(k, out var grade)) map[grade] = v;
                else Debug.LogError($"\"{GradeAwardPath}\": \"{k}\" is not a grade");
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError($"\"{GradeAwardPath}\" cannot be read: {e.Message}");
        }
        return map;
    }
}
