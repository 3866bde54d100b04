namespace Burrowly.Engine.Bridge;

/// <summary>An object of the host application that game code calls by method name.</summary>
public interface IHostObject
{
    /// <summary>Calls a method; false when the object has no method of that name.</summary>
    bool TryCall(string method, object?[] args, out object? result);

    /// <summary>Reads a field; false when there is none of that name.</summary>
    bool TryGet(string field, out object? value);
}

/// <summary>A class of the host application: static methods and fields, and optionally new instances.</summary>
public interface IHostClass
{
    bool TryCallStatic(string method, object?[] args, out object? result);

    bool TryGetStatic(string field, out object? value);

    /// <summary>A new instance, or null when the class cannot be constructed with these arguments.</summary>
    IHostObject? Construct(object?[] args) => null;
}

/// <summary>
/// A host object assembled from delegates, which is how a simulated host is written:
/// <c>new HostObject().Method("showVideo", a => …).Field("ready", () => true)</c>.
/// </summary>
public class HostObject : IHostObject
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    public HostObject Method(string name, Func<object?[], object?> body) { _methods[name] = body; return this; }

    public HostObject Method(string name, Action<object?[]> body) { _methods[name] = a => { body(a); return null; }; return this; }

    public HostObject Field(string name, Func<object?> read) { _fields[name] = read; return this; }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        if (!_methods.TryGetValue(method, out var m)) return false;
        result = m(args);
        return true;
    }

    public bool TryGet(string field, out object? value)
    {
        value = null;
        if (!_fields.TryGetValue(field, out var f)) return false;
        value = f();
        return true;
    }
}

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

    public IHostObject? Construct(object?[] args) => _construct?.Invoke(args);
}
