namespace Burrowly.Engine.EventSystems;

/// <summary>
/// The pointer event hub of a scene: the selected object, pointer-over tests and raycasts. Pointer processing runs
/// once per frame in the input phase (after touches are updated) whether or not a scene made one of these; disabling
/// every event system switches pointer events off.
/// </summary>
public class EventSystem : ScriptComponent
{
    /// <summary>Distance in reference pixels a press must travel before it becomes a drag.</summary>
    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;
    public GameObject? firstSelectedGameObject;

    private static EventSystemRunner Runner => EventSystemRunner.For(RT.Runtime);

    /// <summary>The live event system (the most recently enabled); one is made on first use when a scene has none.</summary>
    public static EventSystem current
    {
        get => Runner.Current ?? EnsureExists();
        set => Runner.MakeCurrent(value);
    }

    public GameObject? currentSelectedGameObject => Runner.Selected;
    public bool alreadySelecting => Runner.Selecting;
    public bool isFocused => true;

    /// <summary>Returns the live event system, creating an "EventSystem" object that survives scene changes if none exists.</summary>
    public static EventSystem EnsureExists()
    {
        var runner = Runner;
        if (runner.Current is { } es) return es;
        var go = new GameObject("EventSystem");
        var created = go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
        if (!go._lifecycleReady) RT.Runtime.ActivateTree(go);
        runner.Register(created);
        return created;
    }

    protected override void Awake() => Runner.Track(this);
    protected override void OnEnable() => Runner.Register(this);
    protected override void OnDisable() => Runner.Unregister(this);
    protected override void OnDestroy() => Runner.Untrack(this);

    protected override void Start()
    {
        if (firstSelectedGameObject != null && Runner.Selected == null) SetSelectedGameObject(firstSelectedGameObject);
    }

    public void SetSelectedGameObject(GameObject? selected) => Runner.SetSelected(selected, null);
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer) => Runner.SetSelected(selected, pointer);

    /// <summary>
    /// Is the pointer (finger id; -1 or 0 = the mouse) over a UI object? World objects hit through the camera do not
    /// count, so game code can use this to keep UI touches from reaching the scene below.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => Runner.IsOverUi(pointerId < 0 ? 0 : pointerId);

    /// <summary>The mouse rests on an interactable button or toggle (what a desktop shows with a hand pointer).</summary>
    public static bool IsMouseOverClickable() => EngineRuntime.Current is { IsDisposed: false } rt && EventSystemRunner.For(rt).IsOverClickableUi();

    /// <summary>Everything under the pointer's position, topmost first: canvases by sorting order, then world colliders.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) => Raycaster.RaycastAll(eventData.position, raycastResults);

    public override string ToString() => $"EventSystem selected {currentSelectedGameObject?.name ?? "-"}";
}
