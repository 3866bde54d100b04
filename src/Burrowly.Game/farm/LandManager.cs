/*
 * Runs one farm plot from sowing to harvest, with its state held in isPlanted, plantStage, timer,
 * totalTime and IsRipe. Start restores a crop from the shared m_landData record and Plant begins a
 * new one; both lead to the one-second tick, Timer, which counts totalTime down until the crop is
 * ripe. TimeChange skips time in one jump, for seconds spent away and for paid operations. Update
 * turns a held pointer into a harvest or the operate panel, and isPress blocks further presses.
 * Sowing, ticks, time jumps and harvests finish in UpdateLandData, which saves the whole farm.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Animation;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Effects;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Farm;

/// <summary>
/// One plot: grade lock, sowing, growth counted in whole seconds (also while the game is closed), paid
/// operations, harvest into the bag, and the long press that opens the operate panel or harvests.
/// </summary>
public sealed class LandManager : ScriptComponent, IPointerDownHandler, IPointerUpHandler
{
    public const string TickName = nameof(Timer);
    public const int HarvestYield = 4;
    /// <summary>Hold time after which a long press counts when no shared ring is there to say so.</summary>
    public const float LongPressSeconds = 1.1f;

    public string landName = "";
    public int unlockLv = 1;
    /// <summary>
    /// The planting spots. Child order is a contract with FarmTemplates.BuildPlot: child 0 is the
    /// crop skeleton, child 1 the harvest effect.
    /// </summary>
    public SpriteRenderer?[] plantObjects = [];
    public SkeletonAnimation? seedAnim;
    public SkeletonAnimation? operateAnim;
    public GameObject? hand;
    /// <summary>
    /// Inactive template shared by the plots; the copy this plot shows is cropTimeObj.
    /// </summary>
    public GameObject? cropTime;
    public ParticleBurst? magic;
    public GameObject? unlock;

    [NonSerialized] public bool isPlanted;
    [NonSerialized] public PlantObject? selectedPlant;
    [NonSerialized] public int plantStage;
    /// <summary>
    /// Seconds left in the current stage. It is not saved; TimeChange works it out again from
    /// totalTime.
    /// </summary>
    [NonSerialized] public int timer;
    [NonSerialized] public int totalTime;
    [NonSerialized] public LandData landData = new();
    /// <summary>
    /// Makes Update ignore presses, because the plot is locked or a long press was already acted
    /// on. Releasing the pointer does not clear it; Harvest and UnlockLand do.
    /// </summary>
    [NonSerialized] public bool isPress;
    [NonSerialized] public bool isDown;
    [NonSerialized] public bool isdownAnim;
    [NonSerialized] public float downTime;
    [NonSerialized] public GameObject? cropTimeObj;

    private FarmManager? _farm;
    private OperateObject? _operate;
    private Sequence? _handFade;
    private bool _ownLongPress;

    /// <summary>
    /// At least 1, so Stages - 1 is a valid stage index even when no crop is selected.
    /// </summary>
    private int Stages => Math.Max(1, selectedPlant?.StageCount ?? 1);
    private int T => selectedPlant?.timeBtwStages ?? 0;

    /// <summary>The crop is ripe: its time has run out (hint shown, tick stopped). Only then does it show its ripe picture.</summary>
    public bool IsRipe { get; private set; }
    /// <summary>The stage picture playing on the spots, so a stage shown again is not popped in twice.</summary>
    private string? _shownStage;

    /// <summary>Whether a long press now would harvest.</summary>
    public bool CanHarvest => isPlanted && selectedPlant != null && plantStage >= Stages - 1;

    protected override void Start()
    {
        _farm = GetComponentInParent<FarmManager>() ?? FarmManager.Instance;
        var data = GameDataManager.instance;
        // Replaces the shared dictionary with freshly decoded records, including saves not yet on
        // disk, so what another plot has just stored is still there.
        data?.GetData();
        if (!GameDataManager.m_landData.TryGetValue(landName, out var record))
        {
            Debug.Log("1");
            landData = new LandData();
            UpdateLandData();
            return;
        }
        landData = record;
        if (!record.isPlanted) return;
        Debug.Log(string.Join("-", record.isPlanted ? "True" : "False", record.plantObjName, record.plantStage, record.time));

        selectedPlant = _farm?.FindPlant(record.plantObjName);
        if (selectedPlant == null)
        {
            // a crop this build does not know: the plot starts empty rather than growing nothing for ever
            Debug.LogError($"Farm: plot \"{landName}\" holds \"{record.plantObjName}\", which is no known crop; the plot starts empty");
            isPlanted = false;
            plantStage = 0;
            totalTime = 0;
            UpdateLandData();
            return;
        }
        isPlanted = true;
        IsRipe = false;
        // Keeps a saved stage inside the crop's present range: with 3 stages, a saved 5 becomes 2.
        plantStage = Math.Clamp(record.plantStage, 0, Stages - 1);
        totalTime = record.time;
        timer = T;
        ShowSpots();
        // Needed before TimeChange, which leaves the picture alone while more than two stage
        // lengths remain.
        ShowStageAnim();
        CreateTimeLabel();
        StartTick();
        // Comes last because a crop that ripened meanwhile makes TimeChange remove the label and
        // cancel the tick; creating them afterwards would bring both back. IsRipe is not saved: a
        // ripe crop is stored with a time of 0 or less, so an elapsed time of 0 already ripens it
        // again here.
        TimeChange(FarmClock.ElapsedSince(record.lastTime));
    }

    protected override void OnDestroy()
    {
        // The fade loops without end, so it has to be stopped by hand.
        _handFade?.Kill();
        if (OperatePanel.land == this) OperatePanel.land = null;
    }

    // ---- grade lock ----

    public void UnlockLand()
    {
        // Without a home manager the grade counts as 1, as in IsLocked, so plots with unlockLv 1
        // are open.
        var grade = HomeManager.Instance?.burrowly.Grade ?? 1;
        Debug.Log("grade " + grade);
        if (grade < unlockLv)
        {
            if (unlock != null)
            {
                unlock.SetActive(true);
                if (unlock.transform.Bind<Text>("Text") is { } text) text.text = Loc.F("farm_unlock_at", unlockLv);
            }
            isPress = true;
        }
        else
        {
            unlock?.SetActive(false);
            isPress = false;
        }
    }

    public bool IsLocked => (HomeManager.Instance?.burrowly.Grade ?? 1) < unlockLv;

    // ---- sowing ----

    public void Plant(PlantObject plant)
    {
        selectedPlant = plant;
        isPlanted = true;
        IsRipe = false;
        // Forgets the last picture, so sowing the same crop again still plays its first stage.
        _shownStage = null;
        plantStage = 0;
        timer = T;
        // The whole growth lasts three stage lengths, whatever the crop's stage count; TimeChange
        // relies on the same three stretches.
        totalTime = 3 * T;
        FarmStats.Add(FarmStats.PlotsSown, 1);
        // Saved before the sowing animation, so a game closed during it still finds the crop
        // planted. The tick itself starts only in SeedDone.
        UpdateLandData();
        SoundController.Instance?.PlaySoundEffect(SoundKind.Adhesion);
        if (seedAnim == null) { SeedDone(); return; }
        seedAnim.gameObject.SetActive(true);
        seedAnim.AnimationState.SetAnimation(0, "Sow_" + plant.plantName, false).Complete += _ =>
        {
            Debug.Log("seedAnim.AnimationState.Complete");
            seedAnim.AnimationState.ClearTracks();
            seedAnim.gameObject.SetActive(false);
            SeedDone();
        };
    }

    private void SeedDone()
    {
        // The plot may have been emptied while the animation ran.
        if (!isPlanted || selectedPlant == null) return;
        ShowSpots();
        ShowStageAnim();
        CreateTimeLabel();
        StartTick();
    }

    // ---- growth ----

    private void StartTick()
    {
        // A second repeating call would make the crop grow at double speed.
        CancelInvoke(TickName);
        InvokeRepeating(TickName, 0f, 1f);
    }

    /// <summary>The one-second tick.</summary>
    public void Timer()
    {
        if (!isPlanted || selectedPlant == null) return;
        // The label shows 00:00 for one tick before ripening. With T = 10, totalTime starts at 30;
        // the 31st tick shows 0 and leaves -1, and the 32nd ripens the crop.
        if (totalTime < 0)
        {
            Debug.Log("test");
            // a crop of more than three stages is shown (and harvested) at its last stage once ripe
            plantStage = Stages - 1;
            IsRipe = true;
            ShowStageAnim();
            DestroyTimeLabel();
            CancelInvoke(TickName);
            ShowHand();
        }
        else
        {
            timer--;
            // With T = 10 the 11th tick brings timer to -1, which raises the stage and refills
            // timer. The last stage has no successor; only totalTime ends it.
            if (timer < 0 && plantStage < Stages - 1)
            {
                plantStage++;
                timer = T;
                ShowStageAnim();
            }
            cropTimeObj?.GetComponent<CropTime>()?.SettimeInfo(string.Format("{0:d2}:{1:d2}", totalTime / 60, totalTime % 60));
            totalTime--;
        }
        UpdateLandData();
    }

    /// <summary>Advances growth by <paramref name="reducedTime"/> seconds.</summary>
    public void TimeChange(int reducedTime)
    {
        if (!isPlanted || selectedPlant == null) return;
        // A jump equal to the time left already ripens the crop.
        if (reducedTime < totalTime)
        {
            var r = totalTime - reducedTime;
            totalTime = r;
            // Splits the time left into three stretches of T and leaves in timer what remains of
            // the current one. With four stages, T = 60 and 180 left, skipping 70 leaves 110:
            // timer is 50 and the stage 1. The first stretch keeps the stage as it is; Math.Max
            // stops crops with few stages from going below 0.
            if (r > 2 * T) timer = r - 2 * T;
            else if (r > T) { timer = r - T; plantStage = Math.Max(0, Stages - 3); ShowStageAnim(); }
            else { timer = r; plantStage = Math.Max(0, Stages - 2); ShowStageAnim(); }
        }
        else
        {
            totalTime = 0;
            DestroyTimeLabel();
            plantStage = Stages - 1;
            IsRipe = true;
            ShowStageAnim();
            ShowHand();
            CancelInvoke(TickName);
        }
        UpdateLandData();
    }

    private void ShowSpots()
    {
        foreach (var spot in plantObjects)
            if (spot != null && spot.transform.childCount > 0) spot.transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>
    /// The stage picture on show: the current stage's, except that the last (ripe) picture waits for the crop to be
    /// ripe; until then the last stage still shows the one before it.
    /// </summary>
    public string? ShownStageName
    {
        get
        {
            if (selectedPlant == null) return null;
            // The last stage can begin before the time is up. With three stages, plantStage 2
            // gives the suffix _2 until IsRipe, then _3; a one-stage crop always shows _1.
            var stage = plantStage == Stages - 1 && !IsRipe && Stages > 1 ? Stages - 2 : plantStage;
            return selectedPlant.plantName + "_" + (stage + 1);
        }
    }

    private void ShowStageAnim()
    {
        if (ShownStageName is not { } name || name == _shownStage) return;
        _shownStage = name;
        foreach (var spot in plantObjects)
        {
            if (spot == null || spot.transform.childCount == 0) continue;
            if (spot.transform.GetChild(0).GetComponent<SkeletonAnimation>() is not { } anim) continue;
            // The stage picture plays once, then its "-2" variant is queued to loop.
            anim.AnimationState.SetAnimation(0, name, false);
            anim.AnimationState.AddAnimation(0, name + "-2", true, 2f);
        }
    }

    private void CreateTimeLabel()
    {
        // Keeps the plot to one label at a time.
        DestroyTimeLabel();
        if (cropTime == null || selectedPlant == null) return;
        // Passing false keeps the template's local offset and scale, so the copy hangs from this
        // plot's own lower edge.
        cropTimeObj = Instantiate(cropTime, transform, false);
        cropTimeObj.SetActive(true);
        var label = cropTimeObj.GetComponent<CropTime>();
        label?.SetNameInfo(Loc.T(selectedPlant.itemName));
        // Minutes run past 59, so 3725 seconds reads 62:05. A restored ripe crop can hold -1,
        // which is shown as 00:00.
        label?.SettimeInfo(string.Format("{0:d2}:{1:d2}", Math.Max(0, totalTime) / 60, Math.Max(0, totalTime) % 60));
    }

    private void DestroyTimeLabel()
    {
        if (cropTimeObj != null) Destroy(cropTimeObj);
        // Cleared at once, so the tick and FarmTemplates.FarmLabels stop using the label.
        cropTimeObj = null;
    }

    private void ShowHand()
    {
        if (hand == null) return;
        // TimeChange can call this again on a ripe crop; two loops would then fade the same
        // sprite.
        _handFade?.Kill();
        var sprite = hand.GetComponent<SpriteRenderer>();
        var seq = Tweens.Sequence();
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() => { if (hand) hand.SetActive(true); });
        if (sprite != null)
        {
            var loop = Tweens.Sequence();
            loop.Append(sprite.FadeTo(0.2f, 1.5f));
            loop.Append(sprite.FadeTo(0.9f, 1.5f));
            loop.SetLoops(-1);
            // Held until the outer sequence has waited 1.5 seconds and switched the hand on.
            loop.Pause();
            seq.AppendCallback(() => loop.Play());
            _handFade = loop;
        }
    }

    private void HideHand()
    {
        _handFade?.Kill();
        _handFade = null;
        hand?.SetActive(false);
    }

    // ---- long press ----

    public void OnPointerDown(PointerEventData eventData) => OnPointDown();
    public void OnPointerUp(PointerEventData eventData) => OnPointUp();

    public void OnPointDown()
    {
        Debug.Log("OnPointDown ---- ");
        isDown = true;
        downTime = 0;
    }

    public void OnPointUp()
    {
        Debug.Log("OnPointUp ---- ");
        MainAnimationPlay.Instance?.StopAnimation();
        isDown = false;
        isdownAnim = false;
        _ownLongPress = false;
    }

    protected override void Update()
    {
        if (!isDown || isPress) return;
        downTime += Time.deltaTime;
        var ring = MainAnimationPlay.Instance;
        // A short tap ends before 0.1 seconds and never starts the ring.
        if (downTime > 0.1f && !isdownAnim)
        {
            isdownAnim = true;
            if (ring != null) ring.ReplaceAnimation();
        }
        // without the shared ring the plot times the press itself
        var upgraded = ring != null ? ring.isUpgradeAnim : downTime >= LongPressSeconds && !_ownLongPress;
        if (!upgraded) return;
        // Harvest clears isPress while the pointer is still down; without the ring, this flag
        // keeps the same hold from going on to open the seed choice.
        _ownLongPress = true;
        // Set before Harvest, which clears it again; the panel path leaves it set.
        isPress = true;
        // The same test as CanHarvest; change both together.
        if (isPlanted && selectedPlant != null && plantStage >= Stages - 1)
        {
            Debug.Log("收获果实");
            Harvest();
            // The ring is shared, so its finished state is used up here; left set, it would count
            // as another long press.
            if (ring != null) ring.isUpgradeAnim = false;
            return;
        }
        Debug.Log(isPlanted ? "选择操作" : "选择种子");
        var cam = CameraMove.Instance;
        if (cam != null) cam.VoluntarilyMove(transform.position, () => UIManager.Instance.PushPanel(UIPanelType.Operate));
        OperatePanel.land = this;
        // Popped before the direct push below, which would otherwise lose the panel it had just
        // opened. With a camera, the push is left to the move's callback.
        UIManager.Instance.PopPanel();
        if (cam == null) UIManager.Instance.PushPanel(UIPanelType.Operate);
        if (ring != null) ring.isUpgradeAnim = false;
    }

    // ---- harvest ----

    public void Harvest()
    {
        if (selectedPlant == null) return;
        // Kept in a local because selectedPlant is cleared before the method ends.
        var plant = selectedPlant;
        Debug.Log(plant.plantName);
        HideHand();
        foreach (var spot in plantObjects)
        {
            if (spot == null) continue;
            var t = spot.transform;
            if (t.childCount > 0)
            {
                t.GetChild(0).GetComponent<SkeletonAnimation>()?.AnimationState.ClearTracks();
                t.GetChild(0).gameObject.SetActive(false);
            }
            if (t.childCount > 1)
            {
                t.GetChild(1).gameObject.SetActive(true);
                t.GetChild(1).GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, plant.plantName, false);
            }
        }
        // Gives the harvest effect one second on show before it is switched off.
        Invoke(nameof(HideHarvestEffects), 1f);
        SoundController.Instance?.PlaySoundEffect(SoundKind.findOut);
        AddPlantToBag(plant);
        FarmStats.Add(FarmStats.Harvests, 1);
        isPress = false;
        isPlanted = false;
        IsRipe = false;
        _shownStage = null;
        selectedPlant = null;
        totalTime = 0;
        plantStage = 0;
        DestroyTimeLabel();
        CancelInvoke(TickName);
        UpdateLandData();
    }

    public void HideHarvestEffects()
    {
        foreach (var spot in plantObjects)
        {
            if (spot == null || spot.transform.childCount < 2) continue;
            var fx = spot.transform.GetChild(1);
            fx.GetComponent<SkeletonAnimation>()?.AnimationState.ClearTracks();
            fx.gameObject.SetActive(false);
        }
    }

    /// <summary>Every harvest puts four produce into the bag; the crop is listed once, at its first harvest.</summary>
    public void AddPlantToBag(PlantObject plant)
    {
        // The bag is kept in two places: the crop's name in the farm save and its count in
        // Settings under this key. Three harvests give 4, 8, then 12.
        var key = plant.plantName + "itemHeld";
        if (GameDataManager.m_itemList.Contains(plant.plantName))
            Settings.SetInt(key, Settings.GetInt(key, 0) + HarvestYield);
        else
        {
            GameDataManager.m_itemList.Add(plant.plantName);
            Settings.SetInt(key, HarvestYield);
        }
        Settings.Save();
        GameDataManager.instance?.SaveData();
    }

    // ---- operations ----

    public void Operate(OperateObject operate)
    {
        _operate = operate;
        if (operateAnim == null) { OperateDone(); return; }
        operateAnim.gameObject.SetActive(true);
        operateAnim.AnimationState.SetAnimation(0, operate.operateName, false).Complete += _ =>
        {
            operateAnim.AnimationState.ClearTracks();
            operateAnim.gameObject.SetActive(false);
            OperateDone();
        };
    }

    private void OperateDone()
    {
        var operate = _operate;
        if (operate == null) return;
        // Taken and cleared before paying, so a second completion cannot charge again. The gold
        // goes only when the animation ends, not when the operation is chosen.
        _operate = null;
        HomeManager.Instance?.SetGold(-operate.PriceValue);
        MainMenuPanel.instance?.RefreshCoin();
        magic?.Play();
        SoundController.Instance?.PlaySoundEffect(SoundKind.FurnitureReplace);
        Debug.Log(operate.operateName + "--减少时间" + operate.reducedTime);
        FarmStats.Add(FarmStats.Operations, 1);
        // Also saves the plot, unless it no longer holds a crop.
        TimeChange(operate.reducedTime);
    }

    // ---- saving ----

    public void UpdateLandData()
    {
        landData ??= new LandData();
        landData.isPlanted = isPlanted;
        // An emptied plot keeps its last crop's name in the record, so isPlanted decides whether
        // anything grows there.
        if (selectedPlant != null) landData.plantObjName = selectedPlant.plantName;
        landData.plantStage = plantStage;
        landData.time = totalTime;
        // Stamped together with the time left; Start subtracts the seconds since this moment, so
        // the two must be saved as a pair.
        landData.lastTime = FarmClock.Format(FarmClock.Now);
        // Stored again on each save, because GetData may have replaced the dictionary and left
        // landData outside it.
        GameDataManager.m_landData[landName] = landData;
        GameDataManager.instance?.SaveData();
    }
}
