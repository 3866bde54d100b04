/*
 * Finds the components that implement a handler interface and calls them through a small typed
 * delegate. GetEventHandler climbs the tree to the first object that passes CanHandleEvent,
 * Execute calls the handlers on one object, and ExecuteHierarchy joins the two. Both the search
 * and the call use IsLiveHandler, so disabled or destroyed components neither receive an event nor
 * stop it from bubbling.
 */
namespace Burrowly.Engine.EventSystems;

/// <summary>Sends an event to the handlers on an object, or to the nearest object up the tree that has one.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer delegates cast the data, so they must be given a PointerEventData; any other
    /// type throws, which Execute logs. Select and deselect take plain BaseEventData.
    /// </summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, d) => h.OnDrag((PointerEventData)d);
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static EventFunction<IDropHandler> dropHandler { get; } = (h, d) => h.OnDrop((PointerEventData)d);
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, d) => h.OnScroll((PointerEventData)d);
    public static EventFunction<ISelectHandler> selectHandler { get; } = (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = (h, d) => h.OnDeselect(d);

    /// <summary>
    /// Shared working list that spares an allocation per event; nested Execute calls stack their
    /// items on it.
    /// </summary>
    private static readonly PerGame<List<Component>> s_scratch = new(() => new List<Component>(8));

    /// <summary>Calls every live, enabled handler of type T on the target. True when at least one was called.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        var list = s_scratch.Value;
        // Marks where this call's part of the list begins. If an outer call holds items 0 and 1, a
        // nested call from one of its handlers starts at 2 and removes only from 2 on, leaving the
        // outer loop intact.
        var start = list.Count;
        foreach (var c in target._components)
            if (c is T && IsLiveHandler(c)) list.Add(c);
        var any = list.Count > start;
        try
        {
            for (var i = start; i < list.Count; i++)
            {
                var c = list[i];
                if (!IsLiveHandler(c)) continue; // an earlier handler may have switched it off
                // Each handler is guarded on its own, so one that throws does not stop those after
                // it or the caller's event sequence.
                try { functor((T)(object)c, eventData); }
                catch (Exception e) { Debug.LogError($"{c.GetType().Name} on '{target.name}' failed handling {typeof(T).Name}: {e}"); }
            }
        }
        finally { list.RemoveRange(start, list.Count - start); }
        return any;
    }

    /// <summary>Sends to the nearest object from <paramref name="root"/> upwards that handles T; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, eventData, callbackFunction);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with a live handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        // The root itself is tested first, then each parent; null means nothing up to the top
        // handles T.
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go == null) return false;
        foreach (var c in go._components)
            if (c is T && IsLiveHandler(c)) return true;
        return false;
    }

    /// <summary>
    /// Components that are not a Behaviour have no enabled state to test here, so they count as
    /// live until destroyed.
    /// </summary>
    private static bool IsLiveHandler(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
