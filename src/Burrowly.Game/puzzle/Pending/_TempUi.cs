/*
 * Provides small UI, event and camera types in the engine's namespaces so that code using them
 * compiles and runs. The EventFunction properties forward to the matching handler interface, but
 * Execute and GetEventHandler return fixed results, so dispatch through them reaches no handler.
 */
namespace Burrowly.Engine.UI
{
    /// <summary>
    /// Each canvas reports itself as its root, whatever it is nested under.
    /// </summary>
    public sealed class Canvas : MonoBehaviour { public Canvas rootCanvas => this; public static Canvas Create(string name = "Canvas", int sortingOrder = 0, Transform? parent = null) => GameObject.CreateUI(name, parent).AddComponent<Canvas>(); }
    public sealed class GraphicRaycaster : MonoBehaviour { }
}
namespace Burrowly.Engine.EventSystems
{
    public sealed class EventSystem : MonoBehaviour { public static EventSystem? current; public void RaycastAll(PointerEventData d, List<RaycastResult> r) { } }
    public static class ExecuteEvents {
        public delegate void EventFunction<in T>(T handler, PointerEventData eventData);
        public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag(d);
        public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, d) => h.OnBeginDrag(d);
        public static EventFunction<IDragHandler> dragHandler { get; } = (h, d) => h.OnDrag(d);
        public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, d) => h.OnEndDrag(d);
        /// <summary>
        /// Returns false without invoking the functor, so callers take their "not handled" path.
        /// </summary>
        public static bool Execute<T>(GameObject? target, PointerEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler => false;
        public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler => null;
    }
}
namespace Burrowly.Engine { public sealed class Camera : Component { } }
