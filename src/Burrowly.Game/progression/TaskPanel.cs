using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Home;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Progression;

/// <summary>The task panel: the star count and two tabs, the current furniture tasks and the open achievements.</summary>
public sealed partial class TaskPanel : BasePanel
{
    public Button? Back_Button;
    public Transform? Content;
    public Text? Star_Text;
    public Button? Task_Button;
    public Button? Achievement_Button;
    public GameObject? TaskTab;
    public GameObject? AchievementTab;
    public Sprite?[] buttonSprite = new Sprite?[2];
    /// <summary>The line that asks for a tab, until one is chosen.</summary>
    private GameObject? _hint;

    /// <summary>Label colour of the chosen tab.</summary>
    public static readonly Color SelectedLabel = new(0.4f, 0.4f, 0.7f, 1f);

    protected override void Awake()
    {
        Back_Button = this.Bind<Button>("TaskUi/Back");
        Content = this.Bind<Transform>("TaskUi/Right");
        Star_Text = this.Bind<Text>("TaskUi/Top/StarBg/Text");
        Task_Button = this.Bind<Button>("TaskUi/TaskTab");
        Achievement_Button = this.Bind<Button>("TaskUi/AchievementTab");
        _hint = this.BindObject("TaskUi/Hint");
        Back_Button?.onClick.AddListener(Back);
        Task_Button?.onClick.AddListener(ClickTask);
        Achievement_Button?.onClick.AddListener(ClickAchievement);
    }

    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        AchievementManager.Instance?.CheckAchievements();
        if (Star_Text != null) Star_Text.text = (HomeManager.Instance?.GetStar() ?? 0).ToString();
    }

    public void ClickTask() => ShowTab(Task_Button, Achievement_Button, TaskTab, l => l.InitTaskList());

    public void ClickAchievement() => ShowTab(Achievement_Button, Task_Button, AchievementTab, l => l.InitAchievement());

    /// <summary>The tab content currently shown, if any.</summary>
    public TaskAndAchieventList? CurrentList =>
        Content != null && Content.childCount > 0 ? Content.GetChild(Content.childCount - 1).GetComponent<TaskAndAchieventList>() : null;

    private void ShowTab(Button? chosen, Button? other, GameObject? template, Action<TaskAndAchieventList> fill)
    {
        if (Content == null || template == null) return;
        // every earlier content goes, not only the first, so a quick double press cannot stack two lists
        for (var i = Content.childCount - 1; i >= 0; i--)
        {
            var old = Content.GetChild(i).gameObject;
            old.SetActive(false);
            Destroy(old);
        }
        Mark(chosen, true);
        Mark(other, false);
        _hint?.SetActive(false);
        var content = Object.Instantiate(template, Content, false);
        content.name = template.name;
        content.SetActive(true);
        var list = content.GetComponent<TaskAndAchieventList>();
        if (list != null) fill(list);
    }

    private void Mark(Button? tab, bool chosen)
    {
        if (tab == null) return;
        if (tab.transform.childCount > 1) tab.transform.GetChild(1).gameObject.SetActive(chosen);
        if (tab.GetComponent<Image>() is { } img && buttonSprite.Length > 1 && buttonSprite[chosen ? 0 : 1] != null) img.sprite = buttonSprite[chosen ? 0 : 1];
        if (tab.GetComponentInChildren<Text>(true) is { } label) label.color = chosen ? SelectedLabel : Color.white;
    }

    public void Back()
    {
        if (UIManager.Instance.TopPanel != this) return;
        BackToMainMenu();
        TGAEvent.TrackEvent("closeTask_click", null);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Back();
    }

    public override void OnExit() => Destroy(gameObject);
}

/// <summary>One tab's content: a scrolled list of rows.</summary>
public sealed class TaskAndAchieventList : ScriptComponent
{
    public GameObject? TaskItemTemplate;
    public Transform? List;

    protected override void Awake() => List = this.Bind<Transform>("View/List");

    /// <summary>The current furniture tasks, as the home scene chose them for its badges.</summary>
    public void InitTaskList() => Fill(CreateHomeScence.Instance is { loadFinished: true } scene ? scene.TaskFurniture : HomeLinks.TaskFurniture);

    /// <summary>The achievements not reached yet.</summary>
    public void InitAchievement()
    {
        var achievements = AchievementManager.Instance?.AchievementList.Values ?? Enumerable.Empty<TaskItemData>();
        Fill(achievements.Where(a => !TaskDocument.IsDone(a.TaskName)));
    }

    /// <summary>Rows currently listed (rows of free entries are already gone).</summary>
    public IReadOnlyList<TaskItem> Rows =>
        List == null ? [] : Enumerable.Range(0, List.childCount).Select(i => List.GetChild(i)).Where(t => t.gameObject.activeSelf)
            .Select(t => t.GetComponent<TaskItem>()).OfType<TaskItem>().ToList();

    private void Fill(IEnumerable<TaskItemData> entries)
    {
        if (List == null || TaskItemTemplate == null) return;
        // each fill shows the list once: earlier rows go first
        for (var i = List.childCount - 1; i >= 0; i--)
        {
            var old = List.GetChild(i).gameObject;
            old.SetActive(false);
            Destroy(old);
        }
        foreach (var entry in entries.ToList())
        {
            var row = Object.Instantiate(TaskItemTemplate, List, false);
            row.SetActive(true);
            row.GetComponent<TaskItem>()?.InitTaskItem(entry);
        }
    }
}

/// <summary>One row: the task's name, reward, picture and cost, and a button that goes to its furniture.</summary>
public sealed class TaskItem : ScriptComponent
{
    [NonSerialized] public TaskItemData? ItemData;
    /// <summary>Shown when the furniture has no picture yet.</summary>
    public Sprite? FallbackPicture;
    private Text? _name, _experience, _cost;
    private Image? _picture;
    private Button? _button;

    protected override void Awake()
    {
        _name = this.Bind<Text>("Task_name");
        _experience = this.Bind<Text>("Task_Describe/cutRule/Text");
        _cost = this.Bind<Text>("Task_Num/num");
        _picture = this.Bind<Image>("TaskImage/Image");
        _button = this.Bind<Button>("Task_Button");
    }

    public void InitTaskItem(TaskItemData taskItemData)
    {
        if (taskItemData.ConsumeStarNum == 0)
        {
            // a free entry is no task to show
            gameObject.SetActive(false);
            Destroy(gameObject);
        }
        ItemData = taskItemData;
        if (_name != null) _name.text = taskItemData.DisplayName;
        if (_experience != null) _experience.text = Loc.F("task_exp", taskItemData.Experience);
        if (_cost != null) _cost.text = Loc.F("task_cost", taskItemData.ConsumeStarNum);
        if (_picture is { } img)
        {
            var picture = HomeLinks.FurniturePicture(taskItemData.taskItemChange) ?? FallbackPicture;
            img.sprite = picture;
            img.enabled = picture != null;
        }
        _button?.onClick.AddListener(GoFulfilTask);
    }

    public void GoFulfilTask()
    {
        if (ItemData == null) return;
        UIManager.Instance.PopPanel();
        // the hub comes back only when nothing is left under this panel: a second hub on the stack would stay behind
        if (UIManager.Instance.TopPanel == null) UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        HomeLinks.GoFurniture(ItemData.taskItemChange);
        TGAEvent.TrackEvent("costStar_click", null);
    }
}
