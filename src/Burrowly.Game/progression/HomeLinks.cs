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
    /// The current furniture tasks, chosen afresh at each look by the home's rule (<see cref="CreateHomeScence.ChooseTasks"/>),
    /// so a task done since the last look never lingers in the list. Before the home scene is built every task
    /// counts as standing in the home.
    /// </summary>
    public static List<TaskItemData> TaskFurniture
    {
        get
        {
            var list = s_taskFurniture.Value;
            if (TaskManager.Instance?.TaskList is not { } tasks) return list;
            var scene = CreateHomeScence.Instance is { loadFinished: true } built ? built : null;
            CreateHomeScence.ChooseTasks(tasks.Values, task => scene == null || scene.HomeObjectDic.ContainsKey(task.taskItemChange), list);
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
