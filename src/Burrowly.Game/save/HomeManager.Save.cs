using Burrowly.Engine.Storage;
using Burrowly.Game.Content;

namespace Burrowly.Game.Save;

// The home save: the record and its file, the currencies, the save-failure toast and the network-error hook.
public partial class HomeManager
{
    [NonSerialized] public BurrowlyData burrowly = new();
    [NonSerialized] public string burrowly_url = "";

    public void LoadHomeData()
    {
        BurrowlyData? loaded;
        try { loaded = HomeSaveFile.Read(burrowly_url); }
        catch (Burrowly.Engine.Storage.SaveUnreadableException e)
        {
            // The save is there but cannot be read: play on the defaults without ever writing over it.
            _saveBlocked = true;
            burrowly = new BurrowlyData();
            Debug.LogError($"The home save cannot be read ({e.Message}); this run keeps nothing so that it is not overwritten");
            return;
        }
        if (loaded == null)
        {
            burrowly = new BurrowlyData();
            SaveHomeData();
            Debug.Log(burrowly_url);
            return;
        }
        burrowly = loaded;
    }

    /// <summary>True when the home save could not be read this run, so it must never be written.</summary>
    public bool HomeSaveBlocked => _saveBlocked;
    private bool _saveBlocked;

    /// <summary>Language keys of the toast shown when saves do not reach the disk, by cause.</summary>
    public const string SaveFailedDiskFullKey = "save_failed_disk_full";
    public const string SaveFailedNoPermissionKey = "save_failed_no_permission";
    public const string SaveFailedInTheWayKey = "save_failed_in_the_way";
    public const string SaveFailedOtherKey = "save_failed_other";

    public static string SaveFailedKey(SaveFailureCause cause) => cause switch
    {
        SaveFailureCause.DiskFull => SaveFailedDiskFullKey,
        SaveFailureCause.NoPermission => SaveFailedNoPermissionKey,
        SaveFailureCause.InTheWay => SaveFailedInTheWayKey,
        _ => SaveFailedOtherKey,
    };

    /// <summary>The toast text of a save failure in the player's language.</summary>
    public static string SaveFailedTips(SaveFailureCause cause) => LanaguageManager.Text(SaveFailedKey(cause));

    private SaveFailure? _untoldFailure;

    /// <summary>
    /// Writes the record as part of the current action; the save journal makes it durable off the frame thread,
    /// together with the action's other writes. A write the disk refuses is kept and tried again while the game
    /// plays on from memory, and the player is told why.
    /// </summary>
    public void SaveHomeData()
    {
        if (_saveBlocked) return;
        SaveJournal.WriteFile(burrowly_url, burrowly.ToBytes());
    }

    private void WatchSaves()
    {
        if (SaveJournal.Current is not { } journal) return;
        journal.Failed += f => { _untoldFailure = f; TellSaveFailure(); };
        journal.Recovered += () =>
        {
            _untoldFailure = null;
            Debug.Tell(LogLevel.Warning, "Saving works again; everything played meanwhile is on the disk");
        };
    }

    // before the first screen has a canvas the toast cannot show; it is shown as soon as one can
    private void TellSaveFailure()
    {
        if (_untoldFailure is not { } f) return;
        if (BaseTools.ShowGeneralTips(null, SaveFailedTips(f.Cause)) != null) _untoldFailure = null;
    }

    protected override void LateUpdate()
    {
        if (_untoldFailure != null) TellSaveFailure();
    }

    public int GetStar() => burrowly.Star;
    public int GetGold() => burrowly.Gold;
    public int GetDianmond() => burrowly.Diamond;

    public void SetStar(int value) { burrowly.Star = unchecked(burrowly.Star + value); SaveHomeData(); }
    public void SetGold(int value) { burrowly.Gold = unchecked(burrowly.Gold + value); SaveHomeData(); }
    public void SetDianmond(int value) { burrowly.Diamond = unchecked(burrowly.Diamond + value); SaveHomeData(); }
    public void SetExp(int value) { burrowly.Experience = unchecked(burrowly.Experience + value); SaveHomeData(); }

    // ---- network-error hook ----

    /// <summary>Shows a new network-error pop-up (message kind 0) under the scene's "Canvas".</summary>
    public static void OnNetError()
    {
        var template = Resources.Load<GameObject>("Prefabs/NetworkErrorPanel");
        var canvas = GameObject.Find("Canvas");
        if (template == null || canvas == null)
        {
            Debug.LogError("网络连接失败，请检查网络! (the network-error pop-up cannot be shown here)");
            return;
        }
        // Several documents load at start-up; one pop-up says it, a stack of identical ones adds nothing.
        if (FindObjectsOfType<PuzzleNetworkErrorPanel>().Any(p => p.gameObject.activeInHierarchy && p.BG != null && p.BG.activeSelf))
        {
            Debug.LogWarning("网络连接失败，请检查网络! (the pop-up is already shown)");
            return;
        }
        var popup = Instantiate(template, canvas.transform, false);
        popup.GetComponent<PuzzleNetworkErrorPanel>()?.InitPanel(0);
    }
}
