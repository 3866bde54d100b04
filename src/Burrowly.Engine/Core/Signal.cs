/*
 * Keeps typed listener lists that components raise as events. The Signal classes differ only in
 * their argument count: each adds and removes its own delegate type and casts back to it when
 * invoked, while SignalBase does the storing, copying and calling.
 */
using System.Reflection;

namespace Burrowly.Engine.Core;

/// <summary>
/// A listener list on a component (button clicks, slider changes). When the component is copied from a template,
/// listeners bound to objects inside the template are re-bound to their copies; bind methods, not lambdas, in templates.
/// </summary>
public abstract class SignalBase
{
    internal readonly List<Delegate> _listeners = new();

    public int GetListenerCount() => _listeners.Count;
    public void RemoveAllListeners() => _listeners.Clear();

    internal SignalBase CloneRemapped(Func<object, object?> remapTarget)
    {
        // Creates the same concrete signal type, so a subclass needs a public parameterless
        // constructor.
        var copy = (SignalBase)Activator.CreateInstance(GetType())!;
        foreach (var d in _listeners)
        {
            // Static methods, targets that are not an Object, and targets without a different
            // counterpart keep their delegate, so the copy then calls the very same target.
            if (d.Target is Object && remapTarget(d.Target) is { } newTarget && !ReferenceEquals(newTarget, d.Target))
                copy._listeners.Add(Delegate.CreateDelegate(d.GetType(), newTarget, d.Method));
            else
                copy._listeners.Add(d);
        }
        return copy;
    }

    protected void InvokeAll(Action<Delegate> call)
    {
        // Iterates over a snapshot, so listeners may add or remove listeners while being called.
        // Such changes take effect from the next call on.
        foreach (var d in _listeners.ToArray())
        {
            // A failing listener is logged and the remaining ones still run.
            try { call(d); }
            catch (TargetInvocationException e) { Debug.LogError($"Listener {d.Method.Name} failed: {e.InnerException}"); }
            catch (Exception e) { Debug.LogError($"Listener {d.Method.Name} failed: {e}"); }
        }
    }
}

public class Signal : SignalBase
{
    public void AddListener(Action call) => _listeners.Add(call);
    /// <summary>
    /// Removes the first delegate with the same target and method; one added twice stays on once.
    /// </summary>
    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void Invoke() => InvokeAll(d => ((Action)d)());
}

public class Signal<T0> : SignalBase
{
    public void AddListener(Action<T0> call) => _listeners.Add(call);
    public void RemoveListener(Action<T0> call) => _listeners.Remove(call);
    public void Invoke(T0 arg) => InvokeAll(d => ((Action<T0>)d)(arg));
}

public class Signal<T0, T1> : SignalBase
{
    public void AddListener(Action<T0, T1> call) => _listeners.Add(call);
    public void RemoveListener(Action<T0, T1> call) => _listeners.Remove(call);
    public void Invoke(T0 a, T1 b) => InvokeAll(d => ((Action<T0, T1>)d)(a, b));
}
