/*
 * Keeps two tables of delegates, one for methods and one for fields, and answers calls by looking
 * the name up and running the delegate. Names are case-sensitive, and registering a name again
 * replaces the earlier delegate.
 */
namespace Burrowly.Engine.Bridge;

/// <summary>
/// A host object assembled from delegates, which is how a simulated host is written:
/// <c>new HostObject().Method("showVideo", a => …).Field("ready", () => true)</c>.
/// </summary>
public class HostObject : IHostObject
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    public HostObject Method(string name, Func<object?[], object?> body) { _methods[name] = body; return this; }

    /// <summary>
    /// Wrapped to return null, so a typed call to such a method ends up with the default of its
    /// type.
    /// </summary>
    public HostObject Method(string name, Action<object?[]> body) { _methods[name] = a => { body(a); return null; }; return this; }

    public HostObject Field(string name, Func<object?> read) { _fields[name] = read; return this; }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        if (!_methods.TryGetValue(method, out var m)) return false;
        result = m(args);
        return true;
    }

    /// <summary>
    /// The delegate runs on each read, so the value is current rather than fixed at registration;
    /// an exception it throws passes to the caller.
    /// </summary>
    public bool TryGet(string field, out object? value)
    {
        value = null;
        if (!_fields.TryGetValue(field, out var f)) return false;
        value = f();
        return true;
    }
}
