namespace Burrowly.Engine.Core;

/// <summary>
/// A value each running game keeps for itself. A static field of this type reads and writes the slot of the
/// runtime current on the calling thread, so two games in one process never see each other's value.
/// With no runtime current, reads give the initial value and writes are dropped.
/// </summary>
/// <example><code>
/// private static readonly PerGame&lt;HomeManager?&gt; s_instance = new();
/// public static HomeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
/// </code></example>
public sealed class PerGame<T>
{
    private readonly Func<T>? _initial;

    public PerGame() { }

    /// <summary>A slot whose first read in each game starts from <paramref name="initial"/>.</summary>
    public PerGame(Func<T> initial) { _initial = initial; }

    // the game's slot holds the value in a box of its own that later writes fill in, so writing a number or a
    // flag (as scripts do every frame) does not box it again
    private sealed class Slot { public T Value = default!; }

    public T Value
    {
        get
        {
            var rt = EngineRuntime.Current;
            if (rt == null) return _initial != null ? _initial() : default!;
            if (rt.TryGetLocal(this, out var v)) return ((Slot)v!).Value;
            if (_initial == null) return default!;
            var created = _initial();
            rt.SetLocal(this, new Slot { Value = created });
            return created;
        }
        set
        {
            var rt = EngineRuntime.Current;
            if (rt == null) return;
            if (rt.TryGetLocal(this, out var v)) ((Slot)v!).Value = value;
            else rt.SetLocal(this, new Slot { Value = value });
        }
    }

    /// <summary>Forgets this game's value (the next read starts from the initial value again).</summary>
    public void Reset() => EngineRuntime.Current?.RemoveLocal(this);
}
