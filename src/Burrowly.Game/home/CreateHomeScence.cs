using System.Collections;
using Burrowly.Engine.Pathfinding;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Find;
using Burrowly.Game.Progression;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Home;

/// <summary>
/// Builds the home scene from the catalogue once it is loaded: one object per default layout entry, the bounds,
/// the camera, the task badges, then the lights, day-night cycle, placement edge and finally the farm.
/// </summary>
public partial class CreateHomeScence : YaSingleMono<CreateHomeScence>
{
    public const string Billboard = "billboard";
    /// <summary>The child holding the rubbish heaps the tour sweeps away.</summary>
    public const string RubbishRoot = "Rubbish";

    public GameObject? furniture;
    public Camera? MainCamera;
    public GameObject? Broom;
    public GameObject? Replace;
    public MainRun? MainRun;
    public Transform? lightpos;
    public GameObject? AIRole;
    public GameObject? farm;
    /// <summary>Slots the animals walk around: tagged <see cref="obstacleTag"/> as they are built, before the walking graph is scanned.</summary>
    public string[] obstacleSlots = [];
    public string obstacleTag = "Obstacle";

    public Dictionary<string, GameObject> HomeObjectDic = new(StringComparer.Ordinal);
    public List<TaskItemData> TaskFurniture = new();
    public bool loadFinished;

    /// <summary>Runs once the walking graph is scanned, before the rabbit and the farm start; the lamps hook in here.</summary>
    public event Action? HomeBuilt;

    protected override void Start() => StartCoroutine(CreateHomeScene());

    private IEnumerator CreateHomeScene()
    {
        while (HomeManager.Instance == null || !HomeManager.Instance.homeLoadFinished) yield return null;
        // the task badges need the task catalogue too
        while (TaskManager.Instance is { configLoadFinished: false }) yield return null;
        var home = HomeManager.Instance;

        // every piece is outlined from its picture's alpha: decode them all at once on the worker threads
        Texture2D.PrepareAlphaMasks(home.FurnitureList
            .Where(e => !e.Key.Contains(Billboard, StringComparison.Ordinal) && e.Value.IsDefault)
            .Select(e => FurnitureData.ShownPicture(e.Value)?.texture));

        foreach (var (slot, item) in home.FurnitureList)
        {
            if (slot.Contains(Billboard, StringComparison.Ordinal) || !item.IsDefault) continue;
            if (furniture == null) { Debug.LogError("CreateHomeScence : no furniture template"); break; }
            var go = Instantiate(furniture, transform, false);
            go.name = slot;
            go.SetActive(true);
            go.GetComponent<FurnitureData>()!.InitData(item);
            if (Array.IndexOf(obstacleSlots, slot) >= 0) go.tag = obstacleTag;
            HomeObjectDic[slot] = go;
        }

        PlaceRubbish(home);

        if (HomeObjectDic.TryGetValue("bg_night", out var night) && night.GetComponent<PolygonCollider2D>() is { } outline && SceneBounds.Instance is { } bounds)
        {
            var b = outline.bounds;
            bounds._sceneBounds = new Bounds(b.center, Vector3.zero) { extents = new Vector3(b.extents.x - 1, b.extents.y - 1, 5) };
        }
        else Debug.LogError("CreateHomeScence : no \"bg_night\" with an outline; the camera keeps its default bounds");

        MainCamera?.GetComponent<CameraMoveOut>()?.Initialization();
        InitTaskList();
        loadFinished = true;
        if (lightpos != null && HomeObjectDic.TryGetValue("bg_day", out var day)) lightpos.position = day.transform.position;
        lightpos?.Bind<ChickenController>("ChickenController")?.Init();
        DayAndNight.Instance?.Init();
        // the walking graph is scanned once every obstacle stands in place, and before the rabbit asks for a path
        PathService.active?.Scan();
        HomeBuilt?.Invoke();
        if (AIRole != null)
        {
            AIRole.SetActive(true);
            AIRole.GetComponent<EnemyAI>()?.InitAiRole();
        }
        MainRun?.Run();
        farm?.SetActive(true);
    }

    /// <summary>The rubbish heaps stand where the catalogue puts them, with their own pictures.</summary>
    private void PlaceRubbish(HomeManager home)
    {
        if (this.Bind<Transform>(RubbishRoot) is not { } rubbish) return;
        foreach (Transform heap in rubbish)
        {
            if (!home.FurnitureList.TryGetValue(heap.name, out var item)) continue;
            heap.localPosition = item.localPostion;
            var r = heap.GetComponent<SpriteRenderer>() ?? heap.gameObject.AddComponent<SpriteRenderer>();
            r.sprite ??= Resources.Load<Sprite>(home.imagePath + heap.name);
            r.sortingLayerName = "Furniture";
            r.sortingOrder = item.orderLayer;
        }
        ClearRestoredRooms();
    }

    /// <summary>A room: its wall's rectangle, reaching down over its floor boards (where rubbish lies).</summary>
    private static Bounds RoomOf(Bounds wall) => new(wall.center + new Vector3(0, -RoomFloorDepth / 2, 0), wall.size + new Vector3(0, RoomFloorDepth, 0));

    public const float RoomFloorDepth = 0.8f;

    /// <summary>The name a room's wall picture ends with; the wall's rectangle is the room.</summary>
    public const string RoomWallSuffix = "_qiang";

    /// <summary>
    /// Takes away the rubbish of every room whose pieces are all restored: a heap lying inside a room's wall
    /// belongs to that room, and goes once every piece of furniture of that room that can be restored is unlocked.
    /// A heap outside every room stays until the intro's sweep.
    /// </summary>
    public void ClearRestoredRooms()
    {
        if (this.Bind<Transform>(RubbishRoot) is not { } rubbish) return;
        var rooms = HomeObjectDic.Where(kv => kv.Key.EndsWith(RoomWallSuffix, StringComparison.Ordinal) && kv.Key.Contains("lou_"))
            .Select(kv => kv.Value.GetComponent<FurnitureData>()).Where(f => f != null && f.MainRenderer.sprite != null).Select(f => RoomOf(f!.MainRenderer.bounds)).ToList();
        var pieces = HomeObjectDic.Values.Select(g => g.GetComponent<FurnitureData>()).Where(f => f is { furnitureItem.CanClick: true }).Select(f => f!).ToList();
        foreach (Transform heap in rubbish)
        {
            var at = heap.position;
            foreach (var room in rooms)
            {
                if (!room.Contains(at)) continue;
                var inRoom = pieces.Where(p => room.Contains(p.transform.position)).ToList();
                if (inRoom.Count > 0 && inRoom.All(p => p.IsUnlock)) heap.gameObject.SetActive(false);
                break;
            }
        }
    }

    /// <summary>Chooses the current furniture tasks (at most two, or the second-floor task alone) and shows their badges.</summary>
    public void InitTaskList()
    {
        if (TaskManager.Instance?.TaskList is not { } tasks) return;
        ChooseTasks(tasks.Values, task => HomeObjectDic.ContainsKey(task.taskItemChange), TaskFurniture,
            (task, n) => HomeObjectDic[task.taskItemChange].GetComponent<FurnitureData>()?.StarShow((n + 1) * 0.6f, task.ConsumeStarNum));
    }

    /// <summary>
    /// The one rule for the current furniture tasks: walking <paramref name="catalogue"/> in order, the first two
    /// tasks not done whose furniture <paramref name="standsInHome"/>, stopping after the second-floor task (so
    /// nothing past it is offered before it is done). <paramref name="current"/> is rewritten in place and
    /// <paramref name="chosen"/> hears each task with its place. A place this pass did not reach goes: it would
    /// still hold a task done since, or a copy of the one that moved up.
    /// </summary>
    public static void ChooseTasks(IEnumerable<TaskItemData> catalogue, Func<TaskItemData, bool> standsInHome,
        List<TaskItemData> current, Action<TaskItemData, int>? chosen = null)
    {
        var n = 0;
        foreach (var task in catalogue)
        {
            if (n >= 2) break;
            if (TaskDocument.IsDone(task.TaskName) || !standsInHome(task)) continue;
            chosen?.Invoke(task, n);
            if (n < current.Count) current[n] = task; else current.Add(task);
            n++;
            if (task.TaskName == TaskManager.SecondFloorTask) break;
        }
        if (current.Count > n) current.RemoveRange(n, current.Count - n);
    }

    /// <summary>Marks floor <paramref name="lou"/> unlocked and recolours the furniture.</summary>
    public void FloorUnlock(int lou)
    {
        Settings.SetString(lou + "lou", "true");
        Settings.Save();
        foreach (var go in HomeObjectDic.Values) go.GetComponent<FurnitureData>()?.FloorUnlock();
    }

    /// <summary>The current furniture task that unlocks <paramref name="name"/> (the last match), or an empty task.</summary>
    public TaskItemData FurniturenameToTask(string name)
    {
        TaskItemData? found = null;
        foreach (var t in TaskFurniture) if (t.taskItemChange == name) found = t;
        return found ?? new TaskItemData();
    }

    /// <summary>Frames the furniture object <paramref name="name"/>.</summary>
    public void GoFurniture(string name)
    {
        if (HomeObjectDic.TryGetValue(name, out var go)) CameraMove.Instance?.VoluntarilyMove(go.transform.position, null);
        else Debug.LogError($"CreateHomeScence : no furniture \"{name}\" to go to");
    }

    /// <summary>A broom sweeps over every rubbish heap; the heaps are gone after 3 s.</summary>
    public void SweepRooom()
    {
        var rubbish = this.Bind<Transform>(RubbishRoot);
        var container = GameObject.Find("Broom");
        if (rubbish == null || Broom == null || container == null) { Debug.LogError("CreateHomeScence : nothing to sweep with"); return; }
        var cam = MainCamera ?? Camera.main;
        foreach (Transform heap in rubbish)
        {
            var fx = Instantiate(Broom, container.transform, false);
            fx.SetActive(true);
            var world = HomeManager.Instance != null && HomeManager.Instance.FurnitureList.TryGetValue(heap.name, out var item) ? item.localPostion : heap.position;
            var screen = cam != null ? cam.WorldToScreenPoint(world) : Vector3.zero;
            if (fx.transform is RectTransform rt)
                rt.anchoredPosition = new Vector2(screen.x - Screen.width / 2, screen.y - Screen.height / 2);
        }
        Invoke(nameof(DesBroom), 3f);
    }

    public void DesBroom()
    {
        var container = GameObject.Find("Broom");
        if (container != null) Destroy(container);
        this.BindObject(RubbishRoot)?.SetActive(false);
    }
}
