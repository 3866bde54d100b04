/*
 * Lets the player act on the plot held in the static land, which has to be set before OnEnter
 * because it decides the first tab. OnEnter fills the seed and operation lists from FarmManager;
 * tapping an entry records the choice there and shows the preview, and tapping the preview runs
 * Notarize, which sows or speeds up and then closes the panel. Watering takes another path: ShowAD
 * asks for a reward ad, and the time is cut only when RewardVideoCompleted arrives.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Farm;

/// <summary>Sows a seed on an empty plot, or speeds a growing crop with a paid operation or a watering ad.</summary>
public sealed partial class OperatePanel : BasePanel, IRewardHandler
{
    public const int WaterSeconds = 300;
    /// <summary>Text key of the toast for too little gold.</summary>
    public const string NoGold = "tip_no_gold_farm";

    /// <summary>
    /// OnExit resets the plot's isPress but leaves this reference set, so a later opening must
    /// assign its own plot first.
    /// </summary>
    private static readonly PerGame<LandManager?> s_land = new();
    public static LandManager? land { get => s_land.Value; set => s_land.Value = value; }

    /// <summary>
    /// OpenTab sets exactly one of these; all three are false only between the reset in OnEnter and
    /// its first OpenTab call.
    /// </summary>
    public bool isSeed, isOperate, isTime;
    public GameObject? seed, operate, time;
    public Transform? seedReplace, operateReplace;
    public GameObject? seedItemView, operateItemView;
    /// <summary>
    /// The last entry tapped, recorded even when the tap leads to the seed store; Notarize goes by
    /// FarmManager's selection instead.
    /// </summary>
    [NonSerialized] public PlantItem? seedItem;
    [NonSerialized] public OperateItem? operateItem;
    public GameObject? useImage;

    private Button? _seedTab, _operateTab, _timeTab;

    private FarmManager? Farm => FarmManager.Instance;

    protected override void Awake()
    {
        _seedTab = this.Bind<Button>("Button/seed");
        _operateTab = this.Bind<Button>("Button/operate");
        _timeTab = this.Bind<Button>("Button/time");
        _seedTab?.onClick.AddListener(SeedButtonClick);
        _operateTab?.onClick.AddListener(OperateButtonClick);
        _timeTab?.onClick.AddListener(TimeButtonClick);
        UseButton?.onClick.AddListener(Notarize);
    }

    private Button? UseButton => useImage != null && useImage.transform.childCount > 0 ? useImage.transform.GetChild(0).GetComponent<Button>() : null;
    private Image? UsePicture => useImage != null && useImage.transform.childCount > 0 ? useImage.transform.GetChild(0).GetComponent<Image>() : null;

    public override void OnEnter()
    {
        gameObject.SetActive(true);
        BuildSeedList();
        BuildOperateList();
        // OpenTab returns early for a tab whose flag is already set, so the flags are cleared to
        // make sure the first tab is really shown.
        isSeed = isOperate = isTime = false;
        // A growing crop opens the operations page; an empty plot, or none at all, opens the
        // seeds.
        if (land != null && land.isPlanted) OpenTab(1); else OpenTab(0);
    }

    /// <summary>Back from the seed store: the lists show the new seed counts.</summary>
    public override void OnResume()
    {
        BuildSeedList();
        BuildOperateList();
        // The rebuild has just destroyed the old entries, so a selection pointing at one of them
        // is dropped together with its preview.
        ClearSelection();
    }

    public override void OnExit()
    {
        if (land != null) land.isPress = false;
        // Unsubscribed before the object goes, so a late ad answer does not reach a closed panel.
        RewardOffer.Unsubscribe(this);
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        Destroy(gameObject);
    }

    private void BuildSeedList()
    {
        if (seedReplace == null || seedItemView == null || Farm == null) return;
        // Counting down keeps the indices valid whether a destroyed child leaves the parent at
        // once or later.
        for (var i = seedReplace.childCount - 1; i >= 0; i--) Destroy(seedReplace.GetChild(i).gameObject);
        foreach (var plant in Farm.plantObjects)
        {
            var go = Instantiate(seedItemView, seedReplace, false);
            go.SetActive(true);
            go.name = plant.plantName;
            var item = go.GetComponent<PlantItem>()!;
            // The held count is read from Settings here, once, so a changed count shows only after
            // the list is rebuilt.
            item.InitPlantInfo(plant.seedIcon, plant);
            // item is declared inside the loop, so each listener keeps its own entry rather than
            // sharing the last one.
            go.GetComponent<Button>()?.onClick.AddListener(() => PlantSelect(item));
        }
    }

    private void BuildOperateList()
    {
        if (operateReplace == null || operateItemView == null || Farm == null) return;
        for (var i = operateReplace.childCount - 1; i >= 0; i--) Destroy(operateReplace.GetChild(i).gameObject);
        foreach (var op in Farm.operateObjects)
        {
            var go = Instantiate(operateItemView, operateReplace, false);
            go.SetActive(true);
            go.name = op.operateName;
            var item = go.GetComponent<OperateItem>()!;
            item.InitOperateInfo(op.icon, op);
            go.GetComponent<Button>()?.onClick.AddListener(() => OperateSelect(item));
        }
    }

    public void SeedButtonClick() => OpenTab(0);
    public void OperateButtonClick() => OpenTab(1);
    public void TimeButtonClick() => OpenTab(2);

    private void OpenTab(int tab)
    {
        // Tab numbers are 0 for seeds, 1 for operations and 2 for watering. Tapping the open tab
        // keeps the current selection; switching drops it.
        var open = tab == 0 ? isSeed : tab == 1 ? isOperate : isTime;
        if (open) return;
        ClearSelection();
        var tabs = new[] { _seedTab, _operateTab, _timeTab };
        for (var i = 0; i < tabs.Length; i++)
            if (tabs[i] is { } b) b.transform.LocalMoveTo(new Vector3(b.transform.localPosition.x, i == tab ? 0 : -14, 0), 0.5f);
        isSeed = tab == 0;
        isOperate = tab == 1;
        isTime = tab == 2;
        seed?.SetActive(isSeed);
        operate?.SetActive(isOperate);
        time?.SetActive(isTime);
    }

    private void ClearSelection()
    {
        Farm?.ClearSelection();
        useImage?.SetActive(false);
        if (UsePicture is { } pic) pic.sprite = null;
    }

    public void PlantSelect(PlantItem item)
    {
        seedItem = item;
        if (item.plant == null || Farm == null) return;
        // With no seeds held the store opens instead and FarmManager's selection is left as it
        // was; OnResume refreshes the counts on return.
        if (Settings.GetInt(item.plant.plantName + "plantHeld", 0) <= 0)
        {
            UIManager.Instance.PushPanel(UIPanelType.SeedStore);
            return;
        }
        Farm.SelectPlant(item);
        // The preview follows what FarmManager holds after the call, not the tap itself, so it
        // hides if the manager did not keep this item.
        ShowPreview(Farm.isPlanting && Farm.selectPlant == item, item.plant.seedIcon);
    }

    public void OperateSelect(OperateItem item)
    {
        operateItem = item;
        if (item.operate == null || Farm == null) return;
        Farm.SelectOperate(item);
        ShowPreview(Farm.isOperating && Farm.selectOPerate == item, item.operate.icon);
    }

    private void ShowPreview(bool show, Sprite? sprite)
    {
        useImage?.SetActive(show);
        if (UsePicture is { } pic) pic.sprite = show ? sprite : null;
    }

    /// <summary>The preview was tapped: sow the chosen seed, or start the chosen operation.</summary>
    public void Notarize()
    {
        var plot = land;
        var farm = Farm;
        if (plot == null || farm == null) return;
        // Sowing needs an empty plot and the operation below a planted one, so a selection that
        // does not suit the plot does nothing.
        if (!plot.isPlanted && farm.isPlanting && farm.selectPlant?.plant is { } plant)
        {
            // PlantItem and SeedStorePanel build the same key; changing it in one place would
            // split the seed count.
            var key = plant.plantName + "plantHeld";
            Settings.SetInt(key, Settings.GetInt(key, 0) - 1);
            Settings.Save();
            plot.Plant(plant);
            Cancel();
            return;
        }
        if (plot.isPlanted && farm.isOperating && farm.selectOPerate?.operate is { } op)
        {
            // Without a HomeManager the gold counts as 0. A price text that cannot be parsed
            // becomes int.MaxValue, so it ends in the toast for practically any amount. After the
            // toast the panel stays open with its selection.
            var gold = HomeManager.Instance?.GetGold() ?? 0;
            if (gold < op.PriceValue)
            {
                BaseTools.ShowGeneralTips(transform.parent, Loc.T(NoGold));
                return;
            }
            plot.Operate(op);
            Cancel();
        }
    }

    /// <summary>
    /// Shared by the close button and both outcomes of Notarize. RestoreCam returns the camera to
    /// the view stored by its last VoluntarilyMove.
    /// </summary>
    public void Cancel()
    {
        ClearSelection();
        UIManager.Instance.PopPanel();
        CameraMove.Instance?.RestoreCam();
    }

    // ---- watering ----

    public void ShowAD()
    {
        if (land == null || !land.isPlanted) return;
        Debug.Log("ShowAD");
        ShowReward(RewardType.water);
    }

    public void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        // Unsubscribing comes first, whatever the type, so one showing is answered once. Unlike
        // Notarize, this leaves the panel open.
        RewardOffer.Unsubscribe(this);
        if (rewardType != RewardType.water || land == null) return;
        FarmStats.Add(FarmStats.Waterings, 1);
        land.TimeChange(WaterSeconds);
    }

    public void RewardVideoClosed(RewardType rewardType) => RewardOffer.Unsubscribe(this);

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    /// <summary>
    /// Covers a panel destroyed without passing through OnExit.
    /// </summary>
    protected override void OnDestroy() => RewardOffer.Unsubscribe(this);
}
