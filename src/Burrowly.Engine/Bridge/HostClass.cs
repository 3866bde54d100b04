/*
 * Builds a host class from delegates by keeping static methods and fields in one inner HostObject,
 * so lookup and replacement by name work as they do there. Each builder call returns the same
 * instance, which lets calls be chained.
 */
namespace Burrowly.Engine.Bridge;

/// <summary>A host class assembled from delegates (static methods, static fields, a constructor).</summary>
public class HostClass : IHostClass
{
    private readonly HostObject _statics = new();
    private Func<object?[], IHostObject?>? _construct;

    public HostClass StaticMethod(string name, Func<object?[], object?> body) { _statics.Method(name, body); return this; }

    public HostClass StaticMethod(string name, Action<object?[]> body) { _statics.Method(name, body); return this; }

    public HostClass StaticField(string name, Func<object?> read) { _statics.Field(name, read); return this; }

    public HostClass Constructor(Func<object?[], IHostObject?> construct) { _construct = construct; return this; }

    public bool TryCallStatic(string method, object?[] args, out object? result) => _statics.TryCall(method, args, out result);

    public bool TryGetStatic(string field, out object? value) => _statics.TryGet(field, out value);

    /// <summary>
    /// Gives null when no constructor delegate was set, which HostHandle logs as a class that
    /// cannot be constructed.
    /// </summary>
    public IHostObject? Construct(object?[] args) => _construct?.Invoke(args);
}
