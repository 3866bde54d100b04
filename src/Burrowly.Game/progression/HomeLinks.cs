using Burrowly.Engine;
using Burrowly.Game.Home;
using Burrowly.Game.Save;

namespace Burrowly.Game.Progression;

/// <summary>
/// What the progression panels need from the home: the furniture picture folder, the grade awards, the current
/// furniture tasks and the camera trip to a slot. They come from the home service and the built home scene; before
/// the home scene is built the current tasks are chosen from the task catalogue alone.
/// </summary>
public static class HomeLinks
{
    private static readonly PerGame<Dictionary<int, string>> s_noAwards = new(() => new Dictionary<int, string>());
    private static readonly PerGame<List<TaskItemData>> s_taskFurniture = new(() => new List<TaskItemData>());

    public static string imagePath => HomeManager.Instance?.imagePath ?? "";

    /// <summary>Grade → item name awarded on reaching that grade.</summary>
    public static Dictionary<int, string> GradeAward => HomeManager.Instance?.GradeAward ?? s_noAwards.Value;

    public static Sprite? FurniturePicture(string name) => name == "" ? null : Resources.Load<Sprite>(imagePath + name);

    /// <summary>
    /// The current furniture tasks: at most two open tasks in catalogue order whose furniture stands in the home,
    /// none past the second-floor task.
    /// The list is rebuilt in place each time, so a task done since the last look never lingers in it.
    /// </summary>
    public static List<TaskItemData> TaskFurniture
    {
        get
        {
            var scene = CreateHomeScence.Instance is { loadFinished: true } built ? built : null;
            var list = s_taskFurniture.Value;
            var tasks = TaskManager.Instance?.TaskList;
            if (tasks == null) return list;
            var n = 0;
            foreach (var task in tasks.Values)
            {
                if (n >= 2) break;
                if (TaskDocument.IsDone(task.TaskName)) continue;
                if (scene != null && !scene.HomeObjectDic.ContainsKey(task.taskItemChange)) continue;
                if (n < list.Count) list[n] = task; else list.Add(task);
                if (task.TaskName == TaskDocument.SecondFloorTask) { n++; break; }
                n++;
            }
            if (list.Count > n) list.RemoveRange(n, list.Count - n);
            return list;
        }
    }

    /// <summary>Sends the home camera to a slot; without a built home it is only logged.</summary>
    public static void GoFurniture(string slot)
    {
        if (CreateHomeScence.Instance is { loadFinished: true } scene) scene.GoFurniture(slot);
        else Debug.Log("GoFurniture " + slot + ": the home is not built");
    }
}
