/*
 * Plays the farm through simulated pointer input, and keeps the rabbit in view for screenshots.
 * FarmBot is a phase machine: Tick first finishes a running hold or queued gesture, then calls the
 * step of the current phase, which reads the top panel and the plots afresh and starts at most one
 * gesture. Taps and drags go through the BotDriver queue, while a long press is sent directly and
 * released by Tick when _holdFrames runs out. Steps move on through Enter, which restarts the
 * phase's time limit, and report errors through Fail, which Tick turns into the run's status.
 * FarmLookBot uses the same driver but only drags the view, and leaves the end of the run to the
 * frame budget.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Autoplay;

/// <summary>
/// "--autoplay farm": works the farm from a first start as a person would, through pointer input only. It earns
/// the gold it needs with find levels when it has too little, then buys seeds, sows every free unlocked plot
/// (holding the mouse button on it), applies one operation, waters one crop with the ad, harvests every plot when
/// ripe, and sells the produce from the bag.
/// </summary>
[Autoplay("farm")]
public sealed class FarmBot : IAutoplayBot
{
    /// <summary>
    /// The phases run in this order. Enter replaces Water by Finished when the bot was made to stop
    /// after sowing.
    /// </summary>
    private enum Phase { Earn, WaitFarm, Sow, Operate, Water, Harvest, Sell, Finished }

    /// <summary>Gold the bot wants before it starts: seeds for three plots and one operation, with room to spare.</summary>
    private const int GoldNeeded = 80;
    private const float HoldSeconds = 1.6f;
    /// <summary>
    /// Game seconds one phase may last. A step that finds nothing to do simply returns and tries
    /// again, so this limit is what ends a wait that leads nowhere.
    /// </summary>
    private const float PhaseTimeout = 240f;

    private readonly BotDriver _driver = new();
    private readonly BotClock _clock = new();
    private Phase _phase = Phase.Earn;
    private FindBotCore? _earn;
    private int _findLevels;
    /// <summary>
    /// -1 means not recorded yet. WaitFarm fills both once earning is over, so the gains in the
    /// summary leave out what the find levels paid.
    /// </summary>
    private int _startGold = -1, _startDiamond;
    private float _phaseSince;
    private string? _failure;
    private int _frames;
    /// <summary>
    /// Plots this bot planted. The later phases pick their targets from this list only, so crops
    /// that were already there are left alone.
    /// </summary>
    private readonly List<LandManager> _sown = new();
    /// <summary>
    /// Set once the confirming tap is queued. It keeps OperateOne from pressing a plot again before
    /// the operation shows up in FarmStats.
    /// </summary>
    private bool _operationStarted;
    private string? _lastTop;
    /// <summary>
    /// Frames left of a long press. While it is above zero Tick neither pumps the driver nor runs a
    /// phase, so no other input mixes with the held button.
    /// </summary>
    private int _holdFrames;
    /// <summary>
    /// Starts in the past so that Since is false even when game time is still 0.
    /// </summary>
    private float _lastAction = -10;

    public object? Summary
    {
        get
        {
            // The summary may be asked for before the home exists or before the start balance is
            // known; the gains are then 0 instead of a wrong difference.
            var hm = HomeManager.Instance;
            return new Dictionary<string, object?>
            {
                ["bot"] = "farm",
                ["ok"] = _failure == null && _phase == Phase.Finished,
                ["reason"] = _failure,
                ["findLevels"] = _findLevels,
                ["plotsSown"] = FarmStats.Get(FarmStats.PlotsSown),
                ["operations"] = FarmStats.Get(FarmStats.Operations),
                ["waterings"] = FarmStats.Get(FarmStats.Waterings),
                ["harvests"] = FarmStats.Get(FarmStats.Harvests),
                ["seedsBought"] = FarmStats.Get(FarmStats.SeedsBought),
                ["produceSold"] = FarmStats.Get(FarmStats.ProduceSold),
                ["goldFromSales"] = FarmStats.Get(FarmStats.GoldEarned),
                ["diamondsFromSales"] = FarmStats.Get(FarmStats.DiamondsEarned),
                ["goldGained"] = hm != null && _startGold >= 0 ? hm.burrowly.Gold - _startGold : 0,
                ["diamondsGained"] = hm != null && _startGold >= 0 ? hm.burrowly.Diamond - _startDiamond : 0,
                ["frames"] = _frames,
                ["gameSeconds"] = _clock.GameSeconds,
                ["wallMilliseconds"] = _clock.WallMilliseconds,
            };
        }
    }

    /// <summary>
    /// Call once per frame. The order matters: a hold is finished first, then queued input, then
    /// the time limit is checked, and only then may the phase start something new.
    /// </summary>
    public AutoplayStatus Tick(AutoplayContext context)
    {
        _frames++;
        _clock.Tick();
        var top = UIManager.Instance.TopPanel?.GetType().Name;
        if (top != _lastTop)
        {
            // a trail of the screens it went through, to find a moment in a recorded run
            Burrowly.Engine.Core.Debug.Log($"farm bot: frame {_frames} {_phase} {top ?? "no panel"}");
            _lastTop = top;
        }
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        if (_phase == Phase.Finished) return AutoplayStatus.Done;
        if (_holdFrames > 0)
        {
            // The button goes up where the pointer is now, on the tick that counts down to 0: a
            // value of 2 set in one frame gives a release two ticks later.
            if (--_holdFrames == 0) Input.State.PointerUp(Input.mousePosition);
            return AutoplayStatus.Running;
        }
        _driver.Pump();
        // The phase waits until its last gesture is fully delivered. A tap queued in frame N goes
        // down in N+1, up in N+2, waits in N+3, and the phase runs again in N+4.
        if (_driver.Busy) return AutoplayStatus.Running;
        if (Time.time - _phaseSince > PhaseTimeout) return Fail($"stuck in {_phase} for {PhaseTimeout} s ({Describe()})");

        switch (_phase)
        {
            case Phase.Earn: Earn(); break;
            case Phase.WaitFarm: WaitFarm(); break;
            case Phase.Sow: Sow(); break;
            case Phase.Operate: OperateOne(); break;
            case Phase.Water: WaterOne(); break;
            case Phase.Harvest: HarvestAll(); break;
            case Phase.Sell: Sell(); break;
        }
        // The steps return nothing and ignore the result of Fail, so a failure in this very frame
        // is picked up here.
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        return _phase == Phase.Finished ? AutoplayStatus.Done : AutoplayStatus.Running;
    }

    /// <summary>Stop once the plots are sown and one operation is done, the crops growing (a look at the farm).</summary>
    private readonly bool _stopWhenSown;

    /// <summary>
    /// AutoplayBots.Discover demands a public parameterless constructor, and the one below would
    /// otherwise suppress the implicit one.
    /// </summary>
    public FarmBot() { }

    internal FarmBot(bool stopWhenSown) => _stopWhenSown = stopWhenSown;

    /// <summary>
    /// Phases must change through here: setting _phase alone would leave the old start time, and
    /// the new phase would inherit the time already spent.
    /// </summary>
    private void Enter(Phase p)
    {
        if (_stopWhenSown && p == Phase.Water) p = Phase.Finished;
        _phase = p;
        _phaseSince = Time.time;
    }

    /// <summary>
    /// Keeps the first reason, so a later failure cannot hide the one that ended the run.
    /// </summary>
    private AutoplayStatus Fail(string why)
    {
        _failure ??= why;
        return AutoplayStatus.Failed(_failure);
    }

    private static string Describe()
    {
        var top = UIManager.Instance.TopPanel;
        return $"scene {SceneManager.GetActiveScene().buildIndex}, top panel {(top != null ? top.GetType().Name : "none")}, " +
            $"gold {HomeManager.Instance?.burrowly.Gold}, farm {(FarmManager.Instance != null ? "up" : "none")}";
    }

    /// <summary>
    /// The main menu must be the top panel, active, and in scene 0. The steps act on the farm only
    /// then, because another panel or scene would take the input.
    /// </summary>
    private static bool MenuOnTop => UIManager.Instance.TopPanel is MainMenuPanel menu && menu.gameObject.activeInHierarchy && SceneManager.GetActiveScene().buildIndex == 0;

    // ---- gold first, through the game's own levels ----

    private void Earn()
    {
        var hm = HomeManager.Instance;
        if (hm == null || !hm.homeLoadFinished) return;
        if (_earn != null)
        {
            // Done has no case: it falls out of the switch and the level is counted below.
            switch (_earn.Tick())
            {
                case FindBotCore.Status.Failed: Fail("earning gold: " + _earn.FailureReason); return;
                case FindBotCore.Status.Running: return;
            }
            _earn = null;
            _findLevels++;
        }
        // The gold is judged only back on the menu, after the level has been left.
        if (!MenuOnTop) return;
        if (hm.burrowly.Gold < GoldNeeded)
        {
            // All levels share the one time limit of Earn. This count also ends the phase when
            // five finished levels still leave less than 80 gold.
            if (_findLevels >= 5) { Fail("five find levels did not pay for seeds"); return; }
            _earn = new FindBotCore(1);
            return;
        }
        Enter(Phase.WaitFarm);
    }

    private void WaitFarm()
    {
        var farm = FarmManager.Instance;
        if (farm == null || !farm.gameObject.activeInHierarchy || !MenuOnTop) return;
        if (_startGold < 0)
        {
            _startGold = HomeManager.Instance!.burrowly.Gold;
            _startDiamond = HomeManager.Instance.burrowly.Diamond;
        }
        Enter(Phase.Sow);
    }

    /// <summary>
    /// Empty while there is no farm, so callers need no null check.
    /// </summary>
    private static IEnumerable<LandManager> Lands => FarmManager.Instance?.Lands ?? [];

    // ---- sowing ----

    private void Sow()
    {
        // The top panel decides the step: the store means seeds must be bought, the operate panel
        // means one is to be chosen, and the bare menu means the next plot can be pressed.
        var top = UIManager.Instance.TopPanel;
        if (top is SeedStorePanel store) { Buy(store); return; }
        if (top is OperatePanel panel) { ChooseSeed(panel); return; }
        if (!MenuOnTop) return;
        var free = Lands.FirstOrDefault(l => !l.IsLocked && !l.isPlanted);
        if (free == null)
        {
            // Running out of free plots is the normal end of sowing, but with none sown by the bot
            // it means that all were locked or already planted.
            if (_sown.Count == 0) { Fail("no free unlocked plot to sow"); return; }
            Enter(Phase.Operate);
            return;
        }
        LongPress(free);
    }

    /// <summary>
    /// Runs once per free frame while the panel is open: it taps the seed, then the confirmation,
    /// and records the plot.
    /// </summary>
    private void ChooseSeed(OperatePanel panel)
    {
        if (OperatePanel.land is { isPlanted: true } done)
        {
            // The panel can stay on top for several frames after planting, so the plot is added
            // only if it is missing.
            if (!_sown.Contains(done)) _sown.Add(done);
            return;
        }
        if (Since(0.5f)) return;
        if (panel.useImage != null && panel.useImage.activeInHierarchy)
        {
            var confirm = panel.useImage.transform.GetChild(0).gameObject;
            var land = OperatePanel.land;
            // The plot is listed as soon as the tap is queued, before the planting shows. A
            // confirmation that cannot be reached adds nothing and is tried again.
            if (TapUi(confirm) && land != null) _sown.Add(land);
            return;
        }
        var seed = panel.seedReplace?.Find(FarmCatalogue.Crops[0].Name);
        if (seed != null) TapUi(seed.gameObject);
    }

    /// <summary>
    /// One tap per call: choose the first crop, raise the quantity to the number of free plots,
    /// then confirm. With three free plots, Jia is tapped until Quantity is 3.
    /// </summary>
    private void Buy(SeedStorePanel store)
    {
        if (Since(0.4f)) return;
        if (store.chosen == null)
        {
            var entry = store.itemPanel?.Find(FarmCatalogue.Crops[0].Name);
            if (entry != null) TapUi(entry.gameObject);
            return;
        }
        var want = Math.Max(1, Lands.Count(l => !l.IsLocked && !l.isPlanted));
        if (store.Quantity < want) { TapPath(store, "MaiBg/Sell/Jia"); return; }
        TapPath(store, "MaiBg/Button/OK");
    }

    // ---- one operation, one watering ----

    private void OperateOne()
    {
        var top = UIManager.Instance.TopPanel;
        if (top is OperatePanel panel)
        {
            if (Since(0.5f)) return;
            // The flag takes the tap's result, so a confirmation that was covered leaves it false
            // and the operation can be tried again.
            if (panel.useImage != null && panel.useImage.activeInHierarchy) { _operationStarted = TapUi(panel.useImage.transform.GetChild(0).gameObject); return; }
            var op = panel.operateReplace?.Find(FarmCatalogue.Operations[0].Name);
            if (op != null) TapUi(op.gameObject);
            return;
        }
        if (!MenuOnTop) return;
        if (FarmStats.Get(FarmStats.Operations) > 0) { Enter(Phase.Water); return; }
        if (_operationStarted) return; // its animation is playing; the gold goes when it ends
        var target = _sown.FirstOrDefault(l => l.isPlanted && !l.CanHarvest);
        // With no growing crop left, for example when all are already ripe, the operation is
        // skipped and the run does not fail.
        if (target == null) { Enter(Phase.Water); return; }
        LongPress(target);
    }

    private void WaterOne()
    {
        var top = UIManager.Instance.TopPanel;
        if (top is OperatePanel panel)
        {
            if (Since(0.5f)) return;
            // The counter shows that the watering went through. Closing the panel brings the menu
            // back, and only from there does the phase move on.
            if (FarmStats.Get(FarmStats.Waterings) > 0) { TapPath(panel, "OperateUi/Cancel"); return; }
            // The time page has to be open before its Water button is tapped, so this takes two
            // passes.
            if (!panel.isTime) { TapPath(panel, "Button/time"); return; }
            TapPath(panel, "OperateUi/time/Water");
            return;
        }
        if (!MenuOnTop) return;
        if (FarmStats.Get(FarmStats.Waterings) > 0) { Enter(Phase.Harvest); return; }
        // Prefers a crop that is still growing and falls back to any planted one.
        var target = _sown.FirstOrDefault(l => l.isPlanted && !l.CanHarvest) ?? _sown.FirstOrDefault(l => l.isPlanted);
        if (target == null) { Enter(Phase.Harvest); return; }
        LongPress(target);
    }

    // ---- harvest and sale ----

    private void HarvestAll()
    {
        if (UIManager.Instance.TopPanel is OperatePanel panel)
        {
            // a crop not yet ripe: leave it to grow
            if (!Since(0.5f)) TapPath(panel, "OperateUi/Cancel");
            return;
        }
        if (!MenuOnTop) return;
        // A harvested plot drops out by its own isPlanted flag, so nothing is removed from _sown.
        // If none is ripe the step waits, within the phase's time limit.
        var left = _sown.Where(l => l.isPlanted).ToList();
        if (left.Count == 0) { Enter(Phase.Sell); return; }
        var ripe = left.FirstOrDefault(l => l.CanHarvest);
        if (ripe != null) LongPress(ripe);
    }

    private void Sell()
    {
        var top = UIManager.Instance.TopPanel;
        if (top is BagPanel bag)
        {
            if (Since(0.4f)) return;
            if (bag.chosen == null)
            {
                // An empty list means there is nothing left to sell. Going back to the menu lets
                // the check of held produce below end the phase.
                var entry = bag.itemPanel != null && bag.itemPanel.childCount > 0 ? bag.itemPanel.GetChild(0) : null;
                if (entry == null) { TapPath(bag, "BagBg/BackButton"); return; }
                TapUi(entry.gameObject);
                return;
            }
            // Raises the quantity one tap at a time to the slider's maximum, so the whole stack is
            // sold at once. Without a slider the sale is confirmed as it stands.
            if (bag.slider != null && bag.Quantity < (int)bag.slider.maxValue) { TapPath(bag, "MaiBg/Sell/Jia"); return; }
            TapPath(bag, "MaiBg/Button/OK");
            return;
        }
        if (!MenuOnTop || Since(0.4f)) return;
        // The stock is read from the settings, summed over the plants, so the bag is opened only
        // while something is held.
        var held = FarmManager.Instance!.plantObjects.Sum(p => Settings.GetInt(p.plantName + "itemHeld", 0));
        if (held == 0)
        {
            if (FarmStats.Get(FarmStats.ProduceSold) == 0) { Fail("nothing to sell after the harvest"); return; }
            Enter(Phase.Finished);
            return;
        }
        var button = MainMenuPanel.instance?.Bag_Button;
        if (button != null) TapUi(button.gameObject);
    }

    // ---- input ----

    private bool Since(float seconds) => Time.time - _lastAction < seconds;

    /// <summary>Brings the plot into view by dragging the home, then holds the mouse button on it.</summary>
    private void LongPress(LandManager land)
    {
        if (Since(0.6f)) return;
        var p = BotDriver.ScreenOf(land.gameObject);
        var centre = new Vector2(Screen.width / 2f, Screen.height * 0.55f);
        // The plot is pressed only if it is on screen, uncovered and within 30% of the screen
        // height of the centre point; otherwise the home is dragged first and the next call looks
        // again.
        if (!BotDriver.OnScreen(p) || !BotDriver.Reaches(p, land.gameObject) || (p - centre).magnitude > Screen.height * 0.3f)
        {
            var delta = p - centre;
            var step = Mathf.Min(delta.magnitude, Screen.height * 0.3f);
            if (step < 2) return;
            // The drag goes against the offset, as the home follows the pointer. On a 540x960
            // screen the centre is (270, 528); a plot at (270, 928) is 400 away, the step is
            // capped at 288, and the drag ends at (270, 240).
            var to = centre - delta.normalized * step;
            _driver.Drag(centre, to, 16);
            _driver.Wait(20);
            _lastAction = Time.time;
            return;
        }
        Input.State.PointerDown(p);
        // Turns the hold time into frames at the current frame rate: at 0.02 s per frame, about
        // 80. The lower bound on the frame time avoids a division by zero.
        _holdFrames = Math.Max(2, (int)MathF.Ceiling(HoldSeconds / Math.Max(1e-3f, Time.deltaTime)));
        _lastAction = Time.time;
    }

    /// <summary>
    /// True means the tap was queued, not that it has arrived. When no point of the target is
    /// reachable it returns false and leaves _lastAction alone, so the caller may retry in the next
    /// free frame.
    /// </summary>
    private bool TapUi(GameObject target)
    {
        var p = BotDriver.TappablePoint(target);
        if (p == null) return false;
        _driver.Tap(p.Value);
        _lastAction = Time.time;
        return true;
    }

    /// <summary>
    /// Looks under the panel itself, then under its first child. A missing path fails the run at
    /// once, whereas a control that is merely covered is tried again.
    /// </summary>
    private void TapPath(Component panel, string path)
    {
        var t = panel.transform.Find(path) ?? (panel.transform.childCount > 0 ? panel.transform.GetChild(0).Find(path) : null);
        if (t == null) { Fail($"{panel.GetType().Name} has no \"{path}\""); return; }
        TapUi(t.gameObject);
    }
}

/// <summary>
/// "--autoplay farm-look": for looking at the animals: drags the home until the rabbit is in the middle of the
/// screen and keeps it there, so a screenshot catches it walking and talking. It never finishes by itself: the
/// frame budget ending with the rabbit in view is its normal end.
/// </summary>
[Autoplay("farm-look")]
public sealed class FarmLookBot : IAutoplayBot, ILookBot
{
    /// <summary>
    /// Read by AutoplayRunner when the frame budget is used up: true makes the run Done, false
    /// makes it fail.
    /// </summary>
    private bool _inView;

    /// <summary>The home is up and the rabbit on screen.</summary>
    public bool InView => _inView;

    private readonly BotDriver _driver = new();
    private float _lastDrag = -10;

    public object? Summary => new { bot = "farm-look", inView = _inView, topPanel = UIManager.Instance.TopPanel?.GetType().Name, rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>()?.transform.position.ToString() };

    /// <summary>
    /// Returns Running on every path. _inView is cleared when the menu or the rabbit is missing,
    /// and keeps its last value during a drag and the pause after it.
    /// </summary>
    public AutoplayStatus Tick(AutoplayContext context)
    {
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        if (FindBotCore.CloseAnnouncement(_driver)) { _inView = false; return AutoplayStatus.Running; } // the news, as a player reads it
        if (UIManager.Instance.TopPanel is not MainMenuPanel) { _inView = false; return AutoplayStatus.Running; }
        if (Time.time - _lastDrag < 0.8f) return AutoplayStatus.Running;
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>();
        if (rabbit == null || !rabbit.gameObject.activeInHierarchy) { _inView = false; return AutoplayStatus.Running; }
        var p = BotDriver.ScreenOf(rabbit.gameObject);
        var centre = new Vector2(Screen.width / 2f, Screen.height * 0.5f);
        var delta = p - centre;
        // on screen with a margin: near the garden's edge the view cannot bring it to the middle
        _inView = p.x > Screen.width * 0.1f && p.x < Screen.width * 0.9f && p.y > Screen.height * 0.1f && p.y < Screen.height * 0.9f;
        // Close enough to the middle: within 12% of the screen height, about 115 pixels of 960, no
        // drag is made, so the view does not jitter after a walking rabbit.
        if (delta.magnitude < Screen.height * 0.12f) return AutoplayStatus.Running;
        var step = Mathf.Min(delta.magnitude, Screen.height * 0.3f);
        _driver.Drag(centre, centre - delta.normalized * step, 16);
        _lastDrag = Time.time;
        return AutoplayStatus.Running;
    }
}
