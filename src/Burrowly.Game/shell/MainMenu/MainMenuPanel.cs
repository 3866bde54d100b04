/*
 * Runs the hub menu over the home scene. Awake binds the controls by the paths the template built,
 * wires their handlers and subscribes to the day-night cycle; OnEnter slides the play buttons in
 * and refreshes the counters from HomeManager, and OnExit slides them out and stops camera
 * movement. Handlers that open a panel go through Route, which checks the target, closes the menu
 * and then pushes the panel. OnDestroy ends the subscriptions and gives up the shared instance.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Engine.Animation;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>The hub over the home scene: counters, day/night badge, the two play buttons and routes to every screen.</summary>
public sealed partial class MainMenuPanel : BasePanel
{
    private static readonly PerGame<MainMenuPanel?> s_instance = new();
    public static MainMenuPanel? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>
    /// Set by the template, not by Awake. Gold and Diamond are the counter icons where reward stars
    /// land, and Starpic is the hidden star that FlyReward copies.
    /// </summary>
    public RectTransform? Gold;
    public RectTransform? Diamond;
    public GameObject? Starpic;
    /// <summary>
    /// Index 0 is the day picture and index 1 the night one; SetBadge is called with these numbers.
    /// </summary>
    public Sprite?[] DaNSprite = new Sprite?[2];
    public GameObject? GradeParticle;
    public SkeletonGraphic? Plane;

    public Button? Grade_Button, Task_Button, Set_Button, Announcement_Button, Play_Button, PlayNew_Button,
        Gift_Button, Hint_Button, Shoping_Button, Bag_Button;
    /// <summary>
    /// The node names differ from the fields: the gold balance stands in the pill named carrot, the
    /// diamonds in the one named Goldencarrots.
    /// </summary>
    public Text? Dianmond_text, Gold_text, LvText;
    public Transform? LvSlider;
    public Transform? Dayandnight;

    protected override void Awake()
    {
        base.Awake();
        // The first menu takes the shared slot. OnDestroy empties it only if it still holds this
        // menu, so a second one going away does not clear the first.
        if (instance == null) instance = this;
        GuidanceManager.EnsureCreated();

        Grade_Button = this.Bind<Button>("LeftUI/GradeAndGift/Grade/Rabbit");
        Task_Button = this.Bind<Button>("RightUI/Button/Task");
        Set_Button = this.Bind<Button>("RightUI/Button/Set");
        Announcement_Button = this.Bind<Button>("RightUI/Ann");
        Play_Button = this.Bind<Button>("Play");
        PlayNew_Button = this.Bind<Button>("LookSomething");
        Gift_Button = this.Bind<Button>("LeftUI/GradeAndGift/Gift");
        Hint_Button = this.Bind<Button>("LeftUI/GradeAndGift/Grade/carrot");
        Shoping_Button = this.Bind<Button>("LeftUI/GradeAndGift/Grade/Goldencarrots");
        Bag_Button = this.Bind<Button>("RightUI/Button/Cangku");
        Dianmond_text = this.Bind<Text>("LeftUI/GradeAndGift/Grade/Goldencarrots/num");
        Gold_text = this.Bind<Text>("LeftUI/GradeAndGift/Grade/carrot/num");
        LvSlider = this.Bind<Transform>("LeftUI/GradeAndGift/Grade/Lvslider");
        LvText = this.Bind<Text>("LeftUI/GradeAndGift/Grade/LvImage/LvText");
        Dayandnight = this.Bind<Transform>("LeftUI/GradeAndGift/Grade/DayAndNight");

        Grade_Button?.onClick.AddListener(GradePanel);
        Task_Button?.onClick.AddListener(TaskPanel);
        Set_Button?.onClick.AddListener(SetPanel);
        Announcement_Button?.onClick.AddListener(AnnouncementPanel);
        Play_Button?.onClick.AddListener(PlayPanel);
        // Both currency pills and the gift button lead to the Gift panel. The dock's Shop button
        // is not bound here, because the template attaches ShopingPanel to it.
        Hint_Button?.onClick.AddListener(GiftPanelClick);
        Shoping_Button?.onClick.AddListener(GiftPanelClick);
        Gift_Button?.onClick.AddListener(GiftPanelClick);
        PlayNew_Button?.onClick.AddListener(LookSomething);
        Bag_Button?.onClick.AddListener(BagPanel);

        // the badge follows the home's day-night cycle
        if (Home.DayAndNight.Instance is { } cycle)
        {
            // The events tell only of later changes, so the present state is applied once by hand.
            // Night is shown when IsLightSwitch is set or IsDaN is false.
            if (cycle.IsLightSwitch || !Home.DayAndNight.IsDaN) NightUIChange(); else DayUIChange();
            cycle.OnDayLight += DayUIChange;
            cycle.OnNightight += NightUIChange;
        }
        else DayUIChange();
    }


    public override void OnEnter()
    {
        base.OnEnter();
        gameObject.SetActive(true);
        SoundController.Instance?.InitSound();
        // The end points must match the rest and away x the template gives FadeAwayFromRest. This
        // button travels 330, so it stays invisible from 150 to -15 and fades in over the last
        // 165; an end other than -180 would leave it partly faded.
        if (Play_Button != null) SAUtil.MoveX((RectTransform)Play_Button.transform, 150, -180, 0.35f, null);
        if (PlayNew_Button != null) SAUtil.MoveX((RectTransform)PlayNew_Button.transform, -150, 150, 0.35f, null);
        InitUi();
        var hm = HomeManager.Instance!;
        if (hm.IsAnnouncement && !(GuidanceManager.Instance?.IsShowGuidance ?? false))
        {
            // Lowered before the push, so the news opens once. While guidance is showing the flag
            // stays up, and Update opens the panel later.
            hm.IsAnnouncement = false;
            Push(UIPanelType.Announcement);
        }
    }

    protected override void Update()
    {
        // The news can arrive after the menu opened (a slow server): it is shown once the menu is free, or its
        // version would be stored as seen without ever being shown.
        if (HomeManager.Instance is { IsAnnouncement: true } hm && UIManager.Instance.TopPanel == this
            && !(GuidanceManager.Instance?.IsShowGuidance ?? false))
        {
            hm.IsAnnouncement = false;
            Push(UIPanelType.Announcement);
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        // InitUi sets this back to true when the menu is entered again.
        CameraMove.IsMove = false;
        GradeParticle?.SetActive(false);
        if (Play_Button != null) SAUtil.MoveX((RectTransform)Play_Button.transform, -180, 150, 0.35f, null);
        if (PlayNew_Button != null) SAUtil.MoveX((RectTransform)PlayNew_Button.transform, 150, -150, 0.35f, null);
    }

    /// <summary>The experience bar's tint once it is full.</summary>
    public static readonly Color FullBarTint = new(0.55f, 1f, 0.45f, 1f);

    /// <summary>
    /// Besides the counters and the grade, this turns camera movement back on, so a call made after
    /// OnExit also undoes the stop set there.
    /// </summary>
    public void InitUi()
    {
        RefreshCoin();
        var home = HomeManager.Instance!.burrowly;
        var e = home.Experience;
        var m = home.MaxExperience;
        // The cast avoids whole-number division: 2 of 3 gives 0.67, not 0. A maximum of 0 counts
        // as full. With 4 of 3 the ratio is 1.33: the fill is clamped to 1, the text reads 4/3,
        // and the green tint and the glow come on.
        var ratio = m > 0 ? e / (float)m : 1f;
        if (LvSlider != null)
        {
            if (LvSlider.childCount > 0 && LvSlider.GetChild(0).GetComponent<Image>() is { } fill)
            {
                fill.fillAmount = Mathf.Clamp01(ratio);
                // a full bar turns leaf green beside the glowing rabbit: the grade can be raised
                fill.color = ratio >= 1f ? FullBarTint : Color.white;
            }
            if (LvSlider.GetComponentInChildren<Text>(true) is { } t) t.text = e + "/" + m;
        }
        if (LvText != null) LvText.text = home.Grade.ToString();
        CameraMove.IsMove = true;
        GradeParticle?.SetActive(ratio >= 1f);
    }

    /// <summary>
    /// Separate from InitUi, so a change of balance can be shown without touching the experience
    /// bar or the camera.
    /// </summary>
    public void RefreshCoin()
    {
        if (Dianmond_text != null) Dianmond_text.text = HomeManager.Instance!.GetDianmond().ToString();
        if (Gold_text != null) Gold_text.text = HomeManager.Instance!.GetGold().ToString();
    }

    /// <summary>
    /// Each start may be null, which skips just that flight; a grade reward flies to the rabbit
    /// button.
    /// </summary>
    public void AwardAimation(Transform? startgold, Transform? startDimond, Transform? StartGrade)
    {
        FlyReward(startgold, Gold);
        FlyReward(startDimond, Diamond);
        FlyReward(StartGrade, Grade_Button != null ? Grade_Button.transform : null);
    }

    private void FlyReward(Transform? start, Transform? end)
    {
        if (start == null || end == null || Starpic == null) return;
        // The copy goes under the menu's parent, so hiding the menu does not hide a star in
        // flight. Starpic is inactive, hence the activation next, and the callback passed to
        // FlyStar destroys the copy.
        var copy = Instantiate(Starpic, transform.parent, false);
        copy.SetActive(true);
        var p = start.position;
        FindFx.FlyStar(copy.transform, p, p, end.position, () => Destroy(copy));
    }

    public void DayUIChange() => SetBadge(0, Loc.T("hub_day"));

    public void NightUIChange() => SetBadge(1, Loc.T("hub_night"));

    private void SetBadge(int sprite, string text)
    {
        if (Dayandnight == null) return;
        // A missing picture leaves the old one in place while the text still changes. Inactive
        // children are searched too.
        if (Dayandnight.GetComponentInChildren<Image>(true) is { } img && sprite < DaNSprite.Length && DaNSprite[sprite] != null) img.sprite = DaNSprite[sprite];
        if (Dayandnight.GetComponentInChildren<Text>(true) is { } t) t.text = text;
    }

    // ---- routing: every handler first closes the menu ----

    public void GiftPanelClick() { if (Route(UIPanelType.Gift)) TGAEvent.TrackEvent("freePanel_click", null); }
    /// <summary>
    /// The click is tracked only when Route returns true, so a panel that cannot be opened sends no
    /// event.
    /// </summary>
    public void GradePanel() { if (Route(UIPanelType.Grade)) TGAEvent.TrackEvent("level_click", null); }

    public void TaskPanel() { if (Route(UIPanelType.Task)) TGAEvent.TrackEvent("task_click", null); }

    public void SetPanel() => Route(UIPanelType.Seting);
    public void BagPanel() => Route(UIPanelType.Bag);
    public void AnnouncementPanel() => Route(UIPanelType.Announcement);
    public void LookSomething() => Route(UIPanelType.LevelList);
    public void MainHintPanel() => Route(UIPanelType.MainHint);
    public void ShopingPanel() => Route(UIPanelType.Shop);

    /// <summary>
    /// Leads to a scene, not a panel, so it skips Route and its template check. The load is
    /// asynchronous: the call returns at once, and the guidance is closed and the click tracked
    /// after it has begun.
    /// </summary>
    public void PlayPanel()
    {
        OnCloseButtonClick();
        SceneManager.LoadSceneAsync(1);
        GuidanceManager.Instance?.CloseGuidanceUI();
        TGAEvent.TrackEvent("startLevel_click", null);
    }

    public void OppoButton() => ADMananger.instance!.OnClickcOppoButton();

    /// <summary>
    /// Plays the plane's flight once. The template leaves the plane hidden, so it is shown first
    /// and hidden again when this play completes.
    /// </summary>
    public void Feiji()
    {
        if (Plane == null) return;
        Plane.gameObject.SetActive(true);
        Plane.AnimationState.SetAnimation(0, "animation", false).Complete += _ => Plane.gameObject.SetActive(false);
    }

    /// <summary>Swaps the menu for a panel; if the panel's template cannot be loaded (damaged content) the menu stays.</summary>
    private bool Route(UIPanelType kind)
    {
        if (!MenuRoutes.Exists(kind)) { MenuRoutes.Missing(kind); return false; }
        OnCloseButtonClick();
        UIManager.Instance.PushPanel(kind);
        return true;
    }

    /// <summary>
    /// Unlike Route, this does not close the menu first: the news opens on top of it. A panel that
    /// does not exist is only reported.
    /// </summary>
    private static void Push(UIPanelType kind)
    {
        if (MenuRoutes.Exists(kind)) UIManager.Instance.PushPanel(kind);
        else MenuRoutes.Missing(kind);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Home.DayAndNight.Instance is { } cycle)
        {
            // If the cycle outlives the menu, it would otherwise keep calling handlers on a
            // destroyed panel. Removing a handler that was never added does nothing, so this also
            // holds when Awake found no cycle.
            cycle.OnDayLight -= DayUIChange;
            cycle.OnNightight -= NightUIChange;
        }
    }
}
