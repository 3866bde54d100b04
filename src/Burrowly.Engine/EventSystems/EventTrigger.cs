/*
 * Lets code listen to pointer and selection events on one object without writing a handler class.
 * The handler methods pass their event type and data to Run, which invokes the entries of that
 * type in triggers. AddListener fills that list, and OnCloned rebuilds it for a copy.
 */
namespace Burrowly.Engine.EventSystems;

public enum EventTriggerType
{
    PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5, Drop = 6, Scroll = 7,
    UpdateSelected = 8, Select = 9, Deselect = 10, Move = 11, InitializePotentialDrag = 12, BeginDrag = 13, EndDrag = 14,
    Submit = 15, Cancel = 16,
}

/// <summary>
/// Binds listeners to pointer events on its object, entry by entry. Like any drag handler it keeps drags from
/// bubbling further up (a scroll view above will not scroll from here).
/// </summary>
public class EventTrigger : ScriptComponent,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ICloneCallback
{
    public class TriggerEvent : Signal<BaseEventData> { }

    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// May hold several entries of one type: Run invokes them all in list order, while AddListener
    /// extends the first it finds.
    /// </summary>
    public List<Entry> triggers = new();

    /// <summary>A copy gets its own entries (same listeners), so adding to one does not change the other.</summary>
    public void OnCloned(Component source)
    {
        if (source is not EventTrigger src) return;
        triggers = src.triggers.Select(e =>
        {
            var copy = new Entry { eventID = e.eventID };
            // The list is copied but the delegates are shared, so a listener bound to some object
            // still calls that same object from the copy.
            copy.callback._listeners.AddRange(e.callback._listeners);
            return copy;
        }).ToList();
    }

    private void Run(EventTriggerType id, BaseEventData data)
    {
        // Runs over a snapshot, so a listener may add or remove entries; an entry added now is
        // first heard at the next event. All listeners get the same data object.
        foreach (var e in triggers.ToArray())
            if (e.eventID == id) e.callback.Invoke(data);
    }

    /// <summary>Adds a listener for one kind of event (creating its entry).</summary>
    public void AddListener(EventTriggerType id, Action<BaseEventData> call)
    {
        // Two calls for PointerClick share one entry with two listeners; a first call for Drag
        // adds a second entry.
        var entry = triggers.FirstOrDefault(t => t.eventID == id);
        if (entry == null) triggers.Add(entry = new Entry { eventID = id });
        entry.callback.AddListener(call);
    }

    /// <summary>
    /// An override that does not call the base method silences the entries of that event type.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    /// <summary>
    /// The runner looks for handlers by interface, so its search for a click target stops here even
    /// when no entry listens for clicks.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    /// <summary>
    /// Likewise, the wheel is claimed over this object even without a Scroll entry.
    /// </summary>
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    /// <summary>
    /// The data may be a plain BaseEventData when the selection was set from code, so listeners
    /// should test its type before reading pointer fields.
    /// </summary>
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
}
