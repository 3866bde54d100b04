/*
 * Gives components access to their game object and forwards lookups, tags and messages to it, so a
 * component keeps little state of its own. AttachTo must run first, since most of these members go
 * through gameObject, which throws while nothing is attached. Behaviour adds an on/off switch
 * whose changes are reported to the running engine, which then makes the enable or disable
 * callbacks.
 */
namespace Burrowly.Engine.Core;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    internal void AttachTo(GameObject go) { _gameObject = go; EngineRuntime.TreeChanged(go); }

    /// <summary>
    /// For callers that must cope with a component that is not attached yet, where gameObject would
    /// throw.
    /// </summary>
    internal GameObject? _gameObjectOrNull => _gameObject;
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;

    /// <summary>
    /// The name belongs to the game object, so setting it here renames the object for all its
    /// components; unattached, it reads as empty and a set is ignored.
    /// </summary>
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInParent<T>() where T : class => gameObject.GetComponentsInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    internal override void DestroyNow() => EngineRuntime.DestroyComponentNow(this);

    /// <summary>Called by the engine when any component is added, for engine-side bookkeeping (UI caches etc.).</summary>
    internal virtual void OnAttachedInternal() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does nothing, so the callbacks follow real changes
            // only.
            if (_enabled == value) return;
            // Stored before the engine is told, because the enabling path reads this property
            // again to decide whether OnEnable may run.
            _enabled = value;
            EngineRuntime.TreeChanged(_gameObjectOrNull);
            EngineRuntime.Current?.OnBehaviourEnabledChanged(this, value);
        }
    }

    /// <summary>
    /// The own switch and the destroyed mark are tested first, so a disabled or destroyed behaviour
    /// gives false without touching gameObject.
    /// </summary>
    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject.activeInHierarchy;

}
