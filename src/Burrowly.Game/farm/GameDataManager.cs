using Burrowly.Engine.Storage;

namespace Burrowly.Game.Farm;

/// <summary>
/// Holds the farm save's content for every plot and the bag, and reads and writes the farm file
/// (beside the persistent folder, named "Data.txt").
/// </summary>
public sealed class GameDataManager : ScriptComponent
{
    private static readonly PerGame<GameDataManager?> s_instance = new();
    private static readonly PerGame<List<string>> s_itemList = new(() => new List<string>());
    private static readonly PerGame<Dictionary<string, LandData>> s_landData = new(() => new Dictionary<string, LandData>(StringComparer.Ordinal));

    public static GameDataManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    public static List<string> m_itemList { get => s_itemList.Value; set => s_itemList.Value = value; }
    public static Dictionary<string, LandData> m_landData { get => s_landData.Value; set => s_landData.Value = value; }

    [NonSerialized] public string filePath = "";

    public static string DefaultPath => Application.persistentDataPath + "Data.txt";

    protected override void Awake()
    {
        if (instance == null) instance = this;
        filePath = DefaultPath;
        GetData();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reloads the farm record into the shared fields: what was saved but is still on its way to the disk, else the file.</summary>
    public void GetData()
    {
        var pending = SaveJournal.Current?.PendingImage(filePath);
        var land = pending != null ? SerializationData.Decode(pending) : SerializationData.LoadData<SerializationData.Land>(filePath);
        m_itemList = land?.itemList ?? new List<string>();
        m_landData = land?.landData ?? new Dictionary<string, LandData>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes the shared fields as one farm record, as part of the current action (with the seed and crop counts
    /// and the gold it moves); the disk work happens off the main thread.
    /// </summary>
    public void SaveData()
    {
        var land = new SerializationData.Land { itemList = m_itemList, landData = m_landData };
        var bytes = SerializationData.Encode(land);
        if (bytes == null) return;
        SaveJournal.WriteFile(filePath, bytes);
    }

    /// <summary>Waits for every save so far to be complete on disk.</summary>
    public void Flush() => SaveJournal.Current?.Flush();
}
