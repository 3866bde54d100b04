/*
 * Holds which crop or operation is picked and finds the plots by walking the child transforms,
 * with no list of them kept. Awake claims the per-game instance and Start then runs InitLand over
 * the children.
 */
namespace Burrowly.Game.Farm;

/// <summary>The farm root: the crop and operation lists, the operate panel's selection, and the plots as children.</summary>
public sealed class FarmManager : ScriptComponent
{
    private static readonly PerGame<FarmManager?> s_instance = new();
    public static FarmManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<PlantObject> plantObjects = new();
    public List<OperateObject> operateObjects = new();

    [NonSerialized] public PlantItem? selectPlant;
    [NonSerialized] public bool isPlanting;
    [NonSerialized] public OperateItem? selectOPerate;
    [NonSerialized] public bool isOperating;

    protected override void Awake()
    {
        // The first manager to wake keeps the slot, and OnDestroy empties it only if this object
        // still holds it.
        if (Instance == null) Instance = this;
    }

    protected override void Start() => InitLand();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Applies the grade lock to every plot.</summary>
    public void InitLand()
    {
        foreach (var land in Lands) land.UnlockLand();
    }

    /// <summary>
    /// Walks the children lazily on each enumeration and skips those without a LandManager, so
    /// plots added later are found.
    /// </summary>
    public IEnumerable<LandManager> Lands
    {
        get
        {
            for (var i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).GetComponent<LandManager>() is { } land) yield return land;
        }
    }

    /// <summary>
    /// With duplicate names the last entry in the list wins.
    /// </summary>
    public PlantObject? FindPlant(string? plantName) => plantName == null ? null : plantObjects.LastOrDefault(p => p.plantName == plantName);

    /// <summary>Choosing the selected entry again clears the selection.</summary>
    public void SelectPlant(PlantItem item)
    {
        if (selectPlant == item) { selectPlant = null; isPlanting = false; }
        else { selectPlant = item; isPlanting = true; }
    }

    /// <summary>
    /// Leaves the crop selection as it is; ClearSelection is what resets both.
    /// </summary>
    public void SelectOperate(OperateItem item)
    {
        if (selectOPerate == item) { selectOPerate = null; isOperating = false; }
        else { selectOPerate = item; isOperating = true; }
    }

    public void ClearSelection()
    {
        selectPlant = null;
        selectOPerate = null;
        isPlanting = false;
        isOperating = false;
    }
}
