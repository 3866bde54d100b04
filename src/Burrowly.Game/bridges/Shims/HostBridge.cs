using Burrowly.Engine;

// A stand-in for the engine's host-application bridge while it is being built: classes by name with static
// and instance calls, and text messages addressed to a named scene object, delivered between frames.
namespace Burrowly.Game.Bridges.Shims;

/// <summary>An object of the host application whose methods are called by name.</summary>
public interface IHostObject
{
    object? Call(string method, params object?[] args);
}

/// <summary>A class of the host application: static methods and fields by name.</summary>
public interface IHostClass
{
    object? CallStatic(string method, params object?[] args);
    object? GetStatic(string field);
}

public sealed class HostBridge
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, IHostClass> _classes = new(StringComparer.Ordinal);

    private HostBridge(EngineRuntime runtime) { _runtime = runtime; }

    public static HostBridge? Current => EngineRuntime.Current is { } rt ? For(rt) : null;

    public static HostBridge For(EngineRuntime rt) => rt.GetModule(() => new HostBridge(rt));

    public void RegisterClass(string className, IHostClass hostClass) => _classes[className] = hostClass;

    /// <summary>The class, or null when the host has no class of that name.</summary>
    public IHostClass? GetClass(string className) => _classes.TryGetValue(className, out var c) ? c : null;

    /// <summary>Delivers <paramref name="message"/> to <paramref name="methodName"/> of the active object named <paramref name="objectName"/>, before the next frame.</summary>
    public void SendMessage(string objectName, string methodName, string message) =>
        _runtime.Post(() =>
        {
            var target = GameObject.Find(objectName);
            if (target == null) { Debug.LogWarning($"Host message for missing object '{objectName}': {message}"); return; }
            target.SendMessage(methodName, message);
        });
}
