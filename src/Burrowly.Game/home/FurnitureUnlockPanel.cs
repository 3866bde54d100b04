/*
 * Shows what unlocking a furniture slot costs and pays, and either carries out the unlock or sends
 * the player to earn stars. The caller sets the static furniture before pushing the panel; OnEnter
 * looks up the slot's task from it and fills the texts. Unlock pays the cost, grants the rewards,
 * records the task and hands the same slot to HomePanel through its static properties. The buttons
 * act only while this panel is on top.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Progression;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Story;

namespace Burrowly.Game.Home;

/// <summary>The unlock panel of a slot: its task's star cost and rewards, and unlock (or go and earn stars).</summary>
public sealed partial class FurnitureUnlockPanel : BasePanel
{
    private static readonly PerGame<FurnitureData?> s_furniture = new();
    /// <summary>The slot being unlocked; set before the panel is pushed.</summary>
    public static FurnitureData? furniture { get => s_furniture.Value; set => s_furniture.Value = value; }

    /// <summary>
    /// Set by OnEnter. With no slot or no home scene it is a blank task, which CanPay turns down
    /// because it asks for a task name that is not empty.
    /// </summary>
    [NonSerialized] public TaskItemData? TaskItem;
    public Image? Furniture_image;
    public Button? FurnitureUnlockPanel_Back;
    public Button? Unlock_button;
    public Button? Play_button;
    public Text? Award_exp;
    public Text? Award_gold;
    public Text? FurnitureName;
    public Text? Start_Nmu;
    public GameObject? Unlock_ui;
    public GameObject? Play_ui;
    public Transform? MoveGold;
    public Transform? MoveGrade;

    /// <summary>
    /// The paths must match the node names in BuildTemplate. Unlock_ui is the button's own object,
    /// while Play_ui is the group that holds both the hint and the play button.
    /// </summary>
    protected override void Awake()
    {
        Furniture_image = this.Bind<Image>("FurnitureUnlockUi/Top/BG/limit/Furniture");
        FurnitureUnlockPanel_Back = this.Bind<Button>("FurnitureUnlockUi/Back");
        Unlock_button = this.Bind<Button>("FurnitureUnlockUi/Bottom/Unlock");
        Play_button = this.Bind<Button>("FurnitureUnlockUi/Bottom/PlayUI/Play");
        Award_exp = this.Bind<Text>("FurnitureUnlockUi/Bottom/Taskaward/Awardexp/Text");
        Award_gold = this.Bind<Text>("FurnitureUnlockUi/Bottom/Taskaward/Awardgold/Text");
        FurnitureName = this.Bind<Text>("FurnitureUnlockUi/FurnitureName");
        Start_Nmu = this.Bind<Text>("FurnitureUnlockUi/Top/Task_Num/num");
        Unlock_ui = Unlock_button?.gameObject;
        Play_ui = this.BindObject("FurnitureUnlockUi/Bottom/PlayUI");
        FurnitureUnlockPanel_Back?.onClick.AddListener(Back);
        Unlock_button?.onClick.AddListener(Unlock);
        Play_button?.onClick.AddListener(Play);
    }

    public override void OnEnter()
    {
        var f = furniture;
        if (f != null && Furniture_image != null) Furniture_image.sprite = f.MainRenderer.sprite;
        if (transform.childCount > 0)
            SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f, () =>
            {
                if (GuidanceManager.Instance is { IsShowGuidance: true } g) g.MainGuidance();
            });
        TaskItem = f != null && CreateHomeScence.Instance is { } scene ? scene.FurniturenameToTask(f.SlotName) : new TaskItemData();
        if (Award_exp != null) Award_exp.text = "+" + TaskItem.Experience;
        if (Award_gold != null) Award_gold.text = "+" + TaskItem.Gold;
        if (FurnitureName != null) FurnitureName.text = Loc.T(TaskItem.Furniture);
        if (Start_Nmu != null) Start_Nmu.text = Loc.F("unlock_cost", TaskItem.ConsumeStarNum);
        // Equality is enough: a cost of 3 with 3 stars shows the unlock button, and with 2 stars
        // the "PlayUI" group.
        var canPay = CanPay();
        Unlock_ui?.SetActive(canPay);
        Play_ui?.SetActive(!canPay);
    }

    /// <summary>A slot with no current task is never unlocked for nothing.</summary>
    private bool CanPay() =>
        TaskItem is { TaskName.Length: > 0 } t && furniture && HomeManager.Instance is { } home && home.GetStar() >= t.ConsumeStarNum;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Back();
    }

    /// <summary>
    /// Asks CanPay again because OnEnter used the answer only to choose what to show. The checks
    /// all come before the first change, so a refused tap costs nothing.
    /// </summary>
    public void Unlock()
    {
        var f = furniture;
        var task = TaskItem;
        var home = HomeManager.Instance;
        if (f == null || task == null || home == null || !CanPay() || UIManager.Instance.TopPanel != this) return;
        if (Unlock_button != null) Unlock_button.interactable = false;
        MainMenuPanel.instance?.AwardAimation(MoveGold, null, MoveGrade);
        // The setters take changes, not totals: a cost of 3 is passed as -3, the rewards as
        // positive amounts.
        home.SetStar(-task.ConsumeStarNum);
        home.SetGold(task.Gold);
        home.SetExp(task.Experience);
        f.UnlockFurniture();
        Settings.SetString(task.TaskName, "true");
        Settings.Save();
        AchievementManager.Instance?.CheckAchievements();
        f.CloseStar();
        // HomePanel reads its slot in OnEnter, so this must be set before the push below.
        HomePanel.furniture = f;
        HomePanel.IsReplace = true;
        OnCloseButtonClick();
        UIManager.Instance.PushPanel(UIPanelType.Home);
        if (task.TaskName == TaskManager.SecondFloorTask) CreateHomeScence.Instance?.FloorUnlock(2);
    }

    public void Play()
    {
        if (UIManager.Instance.TopPanel != this) return;
        OnCloseButtonClick();
        SceneManager.LoadSceneAsync(1);
        // Off to a level from the tour: the pointer goes, the tour itself stays on.
        if (GuidanceManager.Instance is { IsShowGuidance: true } g) g.HideOverlay();
    }

    /// <summary>
    /// Serves both the close button and Escape. The check on the top panel ignores a press while
    /// another panel covers this one.
    /// </summary>
    public void Back()
    {
        if (UIManager.Instance.TopPanel != this) return;
        OnCloseButtonClick();
        CameraMove.Instance?.Restore();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
    }

    /// <summary>
    /// Destroying the object means that neither TaskItem nor the disabled unlock button carries
    /// over to another opening.
    /// </summary>
    public override void OnExit() => Destroy(gameObject);
}
