/*
 * Holds calls that fall due at a scaled clock time and makes them by reflection. Add stores an
 * entry, and Run hands a copy of the list to Call, which decides from the time, the target's state
 * and the repeat whether to invoke. The list and its copies share the entry objects, so the flag
 * set by Cancel also stops a call that a pass in progress has yet to reach. MessageDispatch does
 * the invoking: it looks the method up by type and name, fits the argument and starts a returned
 * enumerator as a routine.
 */
using System.Reflection;

namespace Burrowly.Engine.Core;

/// <summary>Delayed calls of a component operation by name (scaled time).</summary>
public sealed class Invokes
{
    private sealed class Entry
    {
        public required ScriptComponent Target;
        public required string Method;
        public double At;
        /// <summary>
        /// Seconds between calls; a negative value marks a single call, and Add refuses zero.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly EngineRuntime _rt;
    private readonly List<Entry> _entries = new();
    // the calls due are read from a copy (a call may add or cancel others); the copy is kept between frames
    private readonly List<Entry> _running = new();
    private bool _inRun;

    internal Invokes(EngineRuntime rt) { _rt = rt; }

    internal void Add(ScriptComponent target, string method, float delay, float repeat)
    {
        if (repeat == 0) { Debug.LogError("InvokeRepeating: the repeat rate must be greater than zero"); return; }
        // A negative delay counts as zero: the call is due at once but still waits for a Run.
        _entries.Add(new Entry { Target = target, Method = method, At = _rt.Clock.Time + Math.Max(0, delay), Repeat = repeat });
    }

    /// <summary>
    /// A null method matches every entry of the target.
    /// </summary>
    internal void Cancel(ScriptComponent target, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (method == null || e.Method == method)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsInvoking(ScriptComponent target, string? method) =>
        _entries.Any(e => !e.Cancelled && ReferenceEquals(e.Target, target) && (method == null || e.Method == method));

    internal void Run()
    {
        if (_entries.Count == 0) return;
        var now = _rt.Clock.Time;
        var nested = _inRun;
        // A called method may lead back into Run while the outer loop is still reading _running,
        // so a nested pass takes its own list and leaves the shared one alone.
        var due = nested ? new List<Entry>(_entries) : _running;
        if (!nested) { _running.Clear(); _running.AddRange(_entries); }
        _inRun = true;
        try
        {
            foreach (var e in due) Call(e, now);
        }
        finally
        {
            if (!nested) { _inRun = false; _running.Clear(); }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    private static void Call(Entry e, double now)
    {
        if (e.Cancelled || e.At > now + GameClock.Tolerance) return;
        if (e.Target._destroyed) { e.Cancelled = true; return; }
        // While the target is inactive a single call is dropped for good, but a repeating one only
        // skips this turn and keeps its rhythm.
        if (!e.Target.gameObject.activeInHierarchy) { if (e.Repeat < 0) e.Cancelled = true; else e.At += e.Repeat; return; }
        // Updated before the invocation, so a nested Run cannot make the same call twice. The next
        // time counts from the due time, not from now: with a repeat of 0.5, a call due at 1.0 and
        // reached at 2.2 runs once and moves to 1.5, leaving the rest to later passes.
        if (e.Repeat > 0) e.At += e.Repeat; else e.Cancelled = true;
        MessageDispatch.Invoke(e.Target, e.Method, null);
    }
}

/// <summary>Calls an operation by name on a behaviour, with zero or one argument.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// True means the method was found, even if it threw or refused the argument; those failures
    /// are only logged.
    /// </summary>
    public static bool Invoke(ScriptComponent target, string method, object? arg, bool warnIfMissing = true)
    {
        var type = target.GetType();
        var found = Lookup(type, method);
        if (found == null)
        {
            if (warnIfMissing) Debug.LogWarning($"{type.Name} has no operation named '{method}'");
            return false;
        }
        var (m, ps) = found.Value;
        try
        {
            // A null or fitting argument goes in as it is; anything else is converted, so "5"
            // reaches an int parameter as 5.
            var result = m.Invoke(target, ps.Length == 0 ? null : [arg is null || ps[0].ParameterType.IsInstanceOfType(arg) ? arg : Convert.ChangeType(arg, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)]);
            if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogError($"{type.Name}.{method} failed: {e.InnerException}");
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            // the argument does not fit the operation's parameter: a caller's mistake, not a crash
            Debug.LogError($"{type.Name}.{method} cannot take {arg?.GetType().Name ?? "null"}: {e.Message}");
        }
        return true;
    }

    // operations by type and name, found once per game (repeating calls and messages look them up every time)
    private static readonly PerGame<Dictionary<(Type, string), (MethodInfo, ParameterInfo[])?>> s_found = new(() => new());

    private static (MethodInfo Method, ParameterInfo[] Parameters)? Lookup(Type type, string method)
    {
        var known = s_found.Value;
        if (known.TryGetValue((type, method), out var f)) return f;
        var m = Find(type, method);
        f = m == null ? null : (m, m.GetParameters());
        // A failed search is stored as null too, so a missing name is not searched for again.
        known[(type, method)] = f;
        return f;
    }

    public static MethodInfo? Find(Type type, string method)
    {
        MethodInfo? m = null;
        // Going up one declaring type at a time lets the most derived method win and also reaches
        // private methods of base classes, which reflection leaves out of inherited members.
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethods(Flags | BindingFlags.DeclaredOnly).FirstOrDefault(x => x.Name == method && x.GetParameters().Length <= 1);
        return m;
    }
}
