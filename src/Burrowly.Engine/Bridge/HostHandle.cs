/*
 * Lets game code reach host objects and classes by name and get typed results back. HostHandle
 * holds one host object, while HostClassHandle looks up a class and calls its static side. Both
 * send calls through a core method that logs a missing target, an unknown name or a thrown
 * exception and gives null. The typed versions then pass the raw value through Convert, which
 * turns null into the default of the requested type.
 */
namespace Burrowly.Engine.Bridge;

/// <summary>
/// An object of the host application, called by method name. Calls never throw into game code:
/// an unknown class, method or field, or a failing host method, is logged and gives the type's default.
/// </summary>
public class HostHandle : IDisposable
{
    /// <summary>
    /// Stays null when the class was not found, its constructor threw or it gave no instance; each
    /// later call then logs a warning and returns a default.
    /// </summary>
    private readonly IHostObject? _target;

    /// <summary>A new instance of a host class.</summary>
    public HostHandle(string className, params object?[] args)
    {
        ClassName = className;
        var cls = HostBridge.FindClass(className);
        if (cls == null) { Debug.LogWarning($"Host class '{className}' is not available"); return; }
        try
        {
            _target = cls.Construct(args);
            if (_target == null) Debug.LogWarning($"Host class '{className}' cannot be constructed");
        }
        catch (Exception e) { Debug.LogError($"Constructing host class '{className}' failed: {e.Message}"); }
    }

    /// <summary>Wraps an object the host handed back.</summary>
    public HostHandle(IHostObject target, string className = "")
    {
        _target = target;
        ClassName = className;
    }

    /// <summary>
    /// The flag's value is ignored; the parameter exists to select this overload. Without it, a
    /// subclass passing just a name would reach the public constructor and create a host instance.
    /// </summary>
    private protected HostHandle(string className, bool noInstance)
    {
        ClassName = className;
        _ = noInstance;
    }

    public string ClassName { get; }

    /// <summary>The host object underneath, or null when none could be reached.</summary>
    public IHostObject? Target => _target;

    public void Call(string methodName, params object?[] args) => CallCore(methodName, args);

    public T? Call<T>(string methodName, params object?[] args) => Convert<T>(CallCore(methodName, args), $"{ClassName}.{methodName}");

    public T? Get<T>(string fieldName)
    {
        if (_target == null) { Debug.LogWarning($"Host field '{fieldName}' read on an object that does not exist"); return default; }
        try
        {
            if (_target.TryGet(fieldName, out var v)) return Convert<T>(v, $"{ClassName}.{fieldName}");
            Debug.LogWarning($"Host object '{ClassName}' has no field '{fieldName}'");
        }
        catch (Exception e) { Debug.LogError($"Reading host field '{ClassName}.{fieldName}' failed: {e.Message}"); }
        return default;
    }

    private object? CallCore(string methodName, object?[]? args)
    {
        if (_target == null) { Debug.LogWarning($"Host method '{methodName}' called on an object of '{ClassName}' that does not exist"); return null; }
        try
        {
            // A caller that passes a bare null to the params parameter sends a null array, so it
            // is replaced by an empty one before host code sees it.
            if (_target.TryCall(methodName, args ?? [], out var result)) return result;
            Debug.LogWarning($"Host object '{ClassName}' has no method '{methodName}'");
        }
        catch (Exception e) { Debug.LogError($"Host method '{ClassName}.{methodName}' failed: {e.Message}"); }
        return null;
    }

    /// <summary>Turns a host value into what the game asked for; host objects come back wrapped.</summary>
    internal static T? Convert<T>(object? value, string what)
    {
        if (value == null) return default;
        // Covers exact types, base types and interfaces, and also a boxed int requested as int?,
        // with no conversion.
        if (value is T t) return t;
        // The new handle takes the path it came from as its class name, so a result of "getWindow"
        // on "Screen" logs later problems under "Screen.getWindow".
        if (typeof(T) == typeof(HostHandle) && value is IHostObject ho)
            return (T)(object)new HostHandle(ho, what);
        try
        {
            // ChangeType cannot convert to a nullable type, so the underlying type is the target:
            // an int 5 requested as long? becomes a long 5, which the cast then wraps.
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (target == typeof(string)) return (T)(object)(System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
            // The invariant culture keeps text such as "1.5" from being read differently under
            // another locale. The string "12" requested as int gives 12; 300 requested as byte
            // overflows and ends in the warning below with 0.
            if (value is IConvertible) return (T)System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { }
        Debug.LogWarning($"Host value of {what} is a {value.GetType().Name}, not a {typeof(T).Name}");
        return default;
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>A host class by name: static methods and fields ("currentActivity").</summary>
public sealed class HostClassHandle : HostHandle
{
    private readonly IHostClass? _class;

    public HostClassHandle(string className) : base(className, noInstance: true)
    {
        _class = HostBridge.FindClass(className);
        if (_class == null) Debug.LogWarning($"Host class '{className}' is not available");
    }

    public void CallStatic(string methodName, params object?[] args) => CallStaticCore(methodName, args);

    public T? CallStatic<T>(string methodName, params object?[] args) => Convert<T>(CallStaticCore(methodName, args), $"{ClassName}.{methodName}");

    public T? GetStatic<T>(string fieldName)
    {
        // The constructor has already logged the missing class, so a field read adds no further
        // line.
        if (_class == null) return default;
        try
        {
            if (_class.TryGetStatic(fieldName, out var v)) return Convert<T>(v, $"{ClassName}.{fieldName}");
            Debug.LogWarning($"Host class '{ClassName}' has no static field '{fieldName}'");
        }
        catch (Exception e) { Debug.LogError($"Reading host field '{ClassName}.{fieldName}' failed: {e.Message}"); }
        return default;
    }

    private object? CallStaticCore(string methodName, object?[]? args)
    {
        if (_class == null) { Debug.LogWarning($"Host method '{ClassName}.{methodName}' called but the class is not available"); return null; }
        try
        {
            if (_class.TryCallStatic(methodName, args ?? [], out var result)) return result;
            Debug.LogWarning($"Host class '{ClassName}' has no static method '{methodName}'");
        }
        catch (Exception e) { Debug.LogError($"Host method '{ClassName}.{methodName}' failed: {e.Message}"); }
        return null;
    }
}
