/*
 * Drives the task panel in a running home game and compares its rows with the catalogues held by
 * TaskManager and AchievementManager. An entry counts as done when the setting under its own name
 * is "true", so tests write such settings first and then look at the tasks offered or the rows
 * shown. Furniture is tracked separately, through the taskItemChange key. The tests at the end
 * leave the panel out and give hand-written input to the document reader and to the rule that
 * chooses the current tasks.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Progression;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Progression;

/// <summary>The task panel, its two tabs and the task and achievement catalogues behind them.</summary>
public sealed class TaskAndAchievementTests
{
    /// <summary>
    /// Needs the main menu to be open, because the panel is reached by tapping the hub's own
    /// button.
    /// </summary>
    private static TaskPanel OpenTasks(TestGame game) => game.Open<TaskPanel>(MainMenuPanel.instance!.Task_Button!.gameObject);

    /// <summary>
    /// Reads the names from the text on the row objects, not from the data behind them, so a row
    /// that was never built or was removed shows up as a difference. Press a tab first, since the
    /// panel holds no list until then.
    /// </summary>
    private static List<string> Shown(TaskPanel panel) =>
        panel.CurrentList!.Rows.Select(r => r.transform.Find("Task_name")!.GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// Builds a new list on each read, in the catalogue's own order. The tests rely on that order
    /// when they work out which tasks come before the second-floor task.
    /// </summary>
    private static List<TaskItemData> Tasks => TaskManager.Instance!.TaskList.Values.ToList();

    [Fact]
    public void Opening_the_panel_shows_the_stars_and_no_tab_until_one_is_chosen()
    {
        using var game = ProgressionPlay.AtMenu();
        game.Home.SetStar(7);
        var panel = OpenTasks(game);
        Assert.Equal("7", panel.Text("TaskUi/Top/StarBg/Text"));
        Assert.Equal(0, panel.Content!.childCount);
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "task_click");
    }

    [Fact]
    public void The_task_tab_lists_the_two_current_tasks_once_with_their_cost_and_reward()
    {
        using var game = ProgressionPlay.AtMenu();
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/TaskTab");
        game.Press(panel, "TaskUi/TaskTab");   // pressing the chosen tab again shows the same list, not a second one
        game.RunFrames(2);
        Assert.Equal(1, panel.Content!.childCount);
        // The rows must match the first two catalogue entries in order, which holds because
        // nothing has been marked done in this game.
        Assert.Equal(Tasks.Take(2).Select(t => t.TaskName), Shown(panel));

        var row = panel.CurrentList!.Rows[0];
        var first = Tasks[0];
        Assert.Equal("消 耗 " + first.ConsumeStarNum, row.transform.Find("Task_Num/num")!.GetComponent<Text>()!.text);
        Assert.Equal("经验+" + first.Experience, row.transform.Find("Task_Describe/cutRule/Text")!.GetComponent<Text>()!.text);
        // Child 1 of a tab button is active on the chosen tab and inactive on the other one.
        Assert.True(panel.Task_Button!.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(panel.Achievement_Button!.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(TaskPanel.SelectedLabel, panel.Task_Button.GetComponentInChildren<Text>()!.color);
    }

    [Fact]
    public void Done_tasks_leave_the_list_and_the_second_floor_task_is_offered_alone_at_the_end()
    {
        using var game = ProgressionPlay.AtMenu();
        var tasks = Tasks;
        var floor = tasks.FindIndex(t => t.TaskName == TaskManager.SecondFloorTask);
        // With the floor task at index 5, Take(4) marks indexes 0 to 3 as done and leaves 4 and 5
        // as the current pair. An index above 1 ensures that at least one task is marked and one
        // is left in front of the floor task.
        Assert.True(floor > 1, "the second floor comes after the first furniture");
        foreach (var t in tasks.Take(floor - 1)) Settings.SetString(t.TaskName, "true");
        // This list is read again after each settings change with no refresh call in between,
        // unlike the home scene's list in the next test.
        Assert.Equal([tasks[floor - 1].TaskName, tasks[floor].TaskName], HomeLinks.TaskFurniture.Select(t => t.TaskName));

        // with the task before it done, the floor task is the one current task: nothing past it yet, and the
        // task done a moment ago does not linger in the second place
        Settings.SetString(tasks[floor - 1].TaskName, "true");
        Assert.Equal([tasks[floor].TaskName], HomeLinks.TaskFurniture.Select(t => t.TaskName));

        foreach (var t in tasks) Settings.SetString(t.TaskName, "true");
        Assert.Empty(HomeLinks.TaskFurniture);
    }

    [Fact]
    public void When_the_second_floor_task_comes_first_the_home_scene_offers_it_alone()
    {
        using var game = ProgressionPlay.AtMenu();
        var tasks = Tasks;
        var scene = Burrowly.Game.Home.CreateHomeScence.Instance!;
        var floor = tasks.FindIndex(t => t.TaskName == TaskManager.SecondFloorTask);
        foreach (var t in tasks.Take(floor - 1)) Settings.SetString(t.TaskName, "true");
        // The scene keeps its chosen list between passes, so InitTaskList has to run after a
        // settings change before TaskFurniture shows the new choice.
        scene.InitTaskList();
        Assert.Equal([tasks[floor - 1].TaskName, tasks[floor].TaskName], scene.TaskFurniture.Select(t => t.TaskName));
        // the task before it is done: the floor task moves up, and its old place does not keep a copy of it
        Settings.SetString(tasks[floor - 1].TaskName, "true");
        scene.InitTaskList();
        Assert.Equal([tasks[floor].TaskName], scene.TaskFurniture.Select(t => t.TaskName));
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/TaskTab");
        game.RunFrames(2);
        // The panel was opened after the second pass, so its single row also shows that the tab
        // follows the scene's updated list.
        Assert.Equal([tasks[floor].TaskName], Shown(panel));
    }

    [Fact]
    public void The_achievement_tab_lists_only_achievements_not_yet_reached()
    {
        using var game = ProgressionPlay.AtMenu(before: rt =>
        {
            // Both values are in place before the first frame. The second is a stored "false",
            // which must not hide its achievement: the expected rows leave out only the name
            // stored as "true".
            rt.Services.Settings.SetString("小家初成", "true");
            rt.Services.Settings.SetString("焕然一新", "false");
        });
        var all = AchievementManager.Instance!.AchievementList.Keys.ToList();
        Assert.Contains("小家初成", all);
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/AchievementTab");
        Assert.Equal(all.Where(a => a != "小家初成"), Shown(panel));

        // back to tasks: the achievement list goes
        game.Press(panel, "TaskUi/TaskTab");
        game.RunFrames(2);
        // One child means the achievement list was removed when the tab changed, and its name
        // shows that the task list is the one left.
        Assert.Equal(1, panel.Content!.childCount);
        Assert.Equal("TaskList", panel.Content.GetChild(0).name);
    }

    [Fact]
    public void An_achievement_is_reached_when_its_furniture_is_unlocked()
    {
        using var game = ProgressionPlay.AtMenu();
        var first = AchievementManager.Instance!.AchievementList.Values.First();
        Assert.False(first.IsUnlock);
        // Only the furniture's unlock flag is written, under "IsUnlock" plus the achievement's
        // taskItemChange. The achievement's own setting, its gold and its experience must all have
        // followed by the time the panel is open.
        Settings.SetString("IsUnlock" + first.taskItemChange, "true");
        var panel = OpenTasks(game);
        Assert.Equal("true", Settings.GetString(first.TaskName, ""));
        // The balances are compared with the bare reward, so this relies on the game starting with
        // no gold and no experience.
        Assert.Equal((first.Gold, first.Experience), (game.Home.GetGold(), game.Home.burrowly.Experience));
        AchievementManager.Instance.CheckAchievements();   // reached once, paid once
        Assert.Equal(first.Gold, game.Home.GetGold());
        game.Press(panel, "TaskUi/AchievementTab");
        Assert.DoesNotContain(first.TaskName, Shown(panel));
    }

    [Fact]
    public void A_free_entry_is_never_a_row_and_a_rows_button_leaves_for_its_furniture()
    {
        using var game = ProgressionPlay.AtMenu();
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/TaskTab");
        var list = panel.CurrentList!;
        var row = CopyOfRowTemplate(list);
        // A cost of zero stars marks a free entry, whose row removes itself after InitTaskItem.
        // The two frames that follow give the removal time to happen before the row is checked.
        row.InitTaskItem(new TaskItemData { TaskName = "free", ConsumeStarNum = 0, taskItemChange = "x" });
        game.RunFrames(2);
        // An engine object reads as false once it has been destroyed, so this checks that the row
        // itself is gone and not just hidden. The panel is checked the same way below.
        Assert.False(row);
        Assert.DoesNotContain("free", Shown(panel));

        game.Tap(list.Rows[0].transform.Find("Task_Button")!.gameObject);
        game.RunFrames(2);
        Assert.False(panel);
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "costStar_click");
    }

    [Fact]
    public void The_task_tab_lists_the_home_scenes_current_tasks_and_a_rows_button_leaves_one_hub()
    {
        using var game = ProgressionPlay.AtMenu();
        var tasks = Tasks;
        var floor = tasks.First(t => t.TaskName == TaskManager.SecondFloorTask);
        // Any task except the floor task will do as the second entry; the last one is far from
        // what the usual choice would offer.
        var other = tasks.Last(t => t.TaskName != floor.TaskName);
        // the list the home scene chose is the one shown, whatever it holds
        var scene = Burrowly.Game.Home.CreateHomeScence.Instance!;
        scene.TaskFurniture.Clear();
        // The normal rule puts nothing after the second-floor task, so this pair could not come
        // from choosing again. Seeing both rows in this order proves that the tab shows the
        // scene's list and does not work out its own.
        scene.TaskFurniture.AddRange([floor, other]);
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/TaskTab");
        game.RunFrames(2);
        Assert.Equal([floor.TaskName, other.TaskName], Shown(panel));

        game.Tap(panel.CurrentList!.Rows[0].transform.Find("Task_Button")!.gameObject);
        game.RunSeconds(0.5f);
        Assert.False(panel);
        // Single fails on an empty stack as well as on two panels, so the hub must be there
        // exactly once.
        Assert.IsType<MainMenuPanel>(Assert.Single(UIManager.Instance.OpenPanels));

        // opened over a hub that stayed on the stack, the row's button leaves that hub, not a second one over it
        var over = game.Push<TaskPanel>(UIPanelType.Task);
        // The hub and the pushed task panel are both open here. The row's button must end with one
        // main menu, so it may neither leave the task panel open nor add another hub above the
        // first.
        Assert.Equal(2, UIManager.Instance.OpenPanels.Count);
        game.Press(over, "TaskUi/TaskTab");
        game.Tap(over.CurrentList!.Rows[0].transform.Find("Task_Button")!.gameObject);
        game.RunSeconds(0.5f);
        Assert.IsType<MainMenuPanel>(Assert.Single(UIManager.Instance.OpenPanels));
    }

    /// <summary>
    /// Clones the list's own row template under the list's container, so a test can fill a row with
    /// data that is not in the catalogue. The copy is switched on explicitly and does not depend on
    /// the template's active state.
    /// </summary>
    private static TaskItem CopyOfRowTemplate(TaskAndAchieventList list)
    {
        var copy = Burrowly.Engine.Core.Object.Instantiate(list.TaskItemTemplate!, list.List!, false);
        copy.SetActive(true);
        return copy.GetComponent<TaskItem>()!;
    }

    [Fact]
    public void Back_closes_the_panel_and_returns_to_the_hub()
    {
        using var game = ProgressionPlay.AtMenu();
        var panel = OpenTasks(game);
        game.Press(panel, "TaskUi/Back");
        game.RunSeconds(0.5f);
        Assert.False(panel);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "closeTask_click");
    }

    /// <summary>
    /// Each case holds the document, the names kept in order, and a fragment expected in the error
    /// log. In the first, a and b are stored, the second a stops the reading, and c is never
    /// reached. A nameless entry is only skipped, so the b after it survives, and a star count
    /// written as text does not cost the entry its place.
    /// </summary>
    public static TheoryData<string, string[], string> Documents => new()
    {
        // a repeated name ends the reading: what follows it is not trusted
        { """{"TaskItems":[{"TaskName":"a","ConsumeStarNum":2},{"TaskName":"b"},{"TaskName":"a"},{"TaskName":"c"}]}""", ["a", "b"], "names \"a\" twice" },
        { """{"TaskItems":[{"TaskName":"a","ConsumeStarNum":"3"}]}""", ["a"], "" },
        { "{ not json", [], "cannot be read" },
        { "", [], "missing or empty" },
        { """{"TaskItems":[{"Furniture":"nameless"},{"TaskName":"b"}]}""", ["b"], "without a name" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_damaged_document_keeps_what_it_can_and_says_what_is_wrong(string text, string[] names, string error)
    {
        using var game = ProgressionPlay.AtMenu();
        var table = new Dictionary<string, TaskItemData>();
        // The reader fills the table it is handed, and the running game is needed for its error
        // log. That log is searched only when the case names a fragment.
        TaskDocument.Fill(table, text, "Config/Test");
        Assert.Equal(names, table.Keys);
        if (error != "") Assert.Contains(game.Logs(LogLevel.Error), l => l.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_task_catalogue_stops_at_a_repeated_name_as_the_achievements_do()
    {
        using var game = HeadlessGame.Start(_ => { });
        var catalogue = new GameObject("Tasks").AddComponent<TaskManager>();
        // Empties whatever the component may have loaded when it was added, so the keys checked
        // below come only from the document passed to InitData.
        catalogue.TaskList.Clear();
        catalogue.InitData("""{"TaskItems":[{"TaskName":"a"},{"TaskName":"b"},{"TaskName":"a"},{"TaskName":"c"}]}""");
        Assert.Equal(["a", "b"], catalogue.TaskList.Keys);
        // A repeated name cuts the catalogue short but still counts as a finished load, so code
        // waiting on this flag is not held up.
        Assert.True(catalogue.configLoadFinished);
    }

    /// <summary>
    /// The current furniture tasks, from a catalogue written as letters in order ("F" is the second-floor task),
    /// the tasks done, the furniture missing from the home, and what the list held before the pass.
    /// </summary>
    [Theory]
    [InlineData("a b F c", "", "", "", "a b")]
    [InlineData("a b F c", "a", "", "a b", "b F")]
    // the floor task moves up to the first place and is offered alone; its old place does not keep a copy
    [InlineData("a b F c", "a b", "", "b F", "F")]
    [InlineData("a b F c", "a b F", "", "F", "c")]
    [InlineData("a b F c", "", "a", "", "b F")]
    [InlineData("F a b", "", "", "", "F")]
    // everything done: nothing is left over from the last pass
    [InlineData("a b F", "a b F", "", "F", "")]
    [InlineData("a b c", "a", "b", "a b", "c")]
    public void The_current_tasks_are_the_first_two_open_ones_and_none_past_the_second_floor(
        string catalogue, string done, string absent, string before, string expected)
    {
        using var game = HeadlessGame.Start(_ => { });
        static string Name(string letter) => letter == "F" ? TaskManager.SecondFloorTask : letter;
        // Dropping empty entries turns a blank column into no letters at all; a plain split would
        // give one empty letter and look up a task that does not exist.
        static string[] Letters(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Each letter gets its own furniture key, such as "slot_a", so the absent column can
        // remove furniture without touching the done setting.
        var tasks = Letters(catalogue).Select(l => new TaskItemData { TaskName = Name(l), taskItemChange = "slot_" + l }).ToList();
        foreach (var l in Letters(done)) Settings.SetString(Name(l), "true");
        var missing = Letters(absent).Select(l => "slot_" + l).ToHashSet();
        // Seeds the list with the previous pass's result, using the same task objects. Single
        // throws if a case names a letter that its catalogue lacks.
        var current = Letters(before).Select(l => tasks.Single(t => t.TaskName == Name(l))).ToList();
        var places = new List<(string, int)>();

        // Rewrites the current list in place and reports each chosen task with its place. For "a b
        // F c" with a done, b takes place 0 and F place 1, and c is not offered. For "a b c" with
        // a done and b's furniture absent, both are passed over and c alone takes place 0.
        Burrowly.Game.Home.CreateHomeScence.ChooseTasks(tasks, t => !missing.Contains(t.taskItemChange), current, (t, n) => places.Add((t.TaskName, n)));

        var names = Letters(expected).Select(Name).ToList();
        Assert.Equal(names, current.Select(t => t.TaskName));
        // Places count from zero, so "b F" must report b at 0 and the second-floor task at 1, once
        // each and in that order.
        Assert.Equal(names.Select((name, n) => (name, n)), places);
    }
}
