/*
 * Gives scripted components their lifecycle hooks, coroutines and delayed calls. The hooks are
 * protected and empty, and the internal Call methods open them to the engine. DetectOverrides
 * records in _methods which per-frame hooks the concrete type has. Coroutines and delayed calls
 * are passed on to the current EngineRuntime with this component as their owner. Without a
 * runtime, starting a coroutine throws, while the stop, invoke and cancel calls do nothing.
 */
using System.Collections;
using System.Reflection;

namespace Burrowly.Engine.Core;

/// <summary>
/// Base of scripted components. The engine calls, in order: Awake (once, when the object is first active),
/// OnEnable, Start (once, before the first Update), then every frame Update / FixedUpdate / LateUpdate,
/// OnDisable when switched off, OnDestroy at the end of the frame it was destroyed in.
/// </summary>
public abstract class ScriptComponent : Behaviour
{
    internal bool _awoken;
    internal bool _started;
    internal bool _onEnableCalled;
    /// <summary>
    /// Filled by DetectOverrides. Until that has run it is None, which looks the same as a type
    /// that overrides no per-frame hook.
    /// </summary>
    internal MethodFlags _methods;

    [Flags]
    internal enum MethodFlags { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // what each component type overrides, found once per type in each game
    private static readonly PerGame<Dictionary<Type, MethodFlags>> s_overrides = new(() => new());

    /// <summary>
    /// Reflection runs only for the first component of a type in a game; later ones copy the flags
    /// from s_overrides. A type that overrides only Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    internal void DetectOverrides()
    {
        var t = GetType();
        var known = s_overrides.Value;
        if (known.TryGetValue(t, out var flags)) { _methods = flags; return; }
        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
            // The lookup always finds at least the empty base method, so the declaring type
            // decides. An override inherited from a class between this type and ScriptComponent
            // counts too.
            return m != null && m.DeclaringType != typeof(ScriptComponent);
        }
        flags = MethodFlags.None;
        if (Overrides(t, nameof(Update))) flags |= MethodFlags.Update;
        if (Overrides(t, nameof(FixedUpdate))) flags |= MethodFlags.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) flags |= MethodFlags.LateUpdate;
        known[t] = flags;
        _methods = flags;
    }

    // ---- routines ----

    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        var rt = EngineRuntime.Current;
        if (rt == null) throw new InvalidOperationException("No engine runtime on this thread");
        // An inactive object is an expected case: it logs and returns null, so callers must be
        // ready for a null Coroutine.
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        return rt.Routines.Start(this, routine);
    }

    /// <summary>
    /// Finds the routine by reflection, public or not, but only one without parameters and with a
    /// return type that is an IEnumerator.
    /// </summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}");
            return null;
        }
        // For an iterator method, this call only creates the enumerator and runs none of its body.
        // The other overload then checks the runtime and the active state.
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineRuntime.Current?.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator routine) => EngineRuntime.Current?.Routines.Stop(this, routine);
    public void StopAllCoroutines() => EngineRuntime.Current?.Routines.StopAll(this);

    // ---- delayed calls by operation name ----

    public void Invoke(string methodName, float time) => EngineRuntime.Current?.Invokes.Add(this, methodName, time, -1f);
    /// <summary>
    /// Shares Invokes.Add with the single call above, which passes -1 in place of a repeat rate.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => EngineRuntime.Current?.Invokes.Add(this, methodName, time, repeatRate);
    /// <summary>
    /// A null name stands for every delayed call of this component, here and in IsInvoking.
    /// </summary>
    public void CancelInvoke() => EngineRuntime.Current?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => EngineRuntime.Current?.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => EngineRuntime.Current?.Invokes.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => EngineRuntime.Current?.Invokes.IsInvoking(this, methodName) ?? false;

    public static void print(object message) => Debug.Log(message);
}
