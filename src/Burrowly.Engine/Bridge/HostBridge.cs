using System.Collections.Concurrent;

namespace Burrowly.Engine.Bridge;

/// <summary>
/// The engine's side of the host application bridge: the classes the host offers by name, and text messages
/// from the host to named scene objects. Each runtime has one; the static members reach the calling thread's
/// runtime, or on a thread that has none the game whose work it runs (host SDK callbacks).
/// </summary>
public sealed class HostBridge
{
    private readonly EngineRuntime _runtime;
    private readonly ConcurrentDictionary<string, IHostClass> _classes = new(StringComparer.Ordinal);

    private HostBridge(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The bridge of a runtime (made on first use).</summary>
    public static HostBridge For(EngineRuntime runtime) => runtime.GetModule(static r => new HostBridge(r));

    /// <summary>The bridge of the calling thread's runtime, else of the latest runtime; null when no runtime exists.</summary>
    public static HostBridge? Current
    {
        get
        {
            var rt = EngineRuntime.Flowing;
            return rt != null && !rt.IsDisposed ? rt.FindModule<HostBridge>() ?? (EngineRuntime.Current == rt ? For(rt) : null) : null;
        }
    }

    // ---- classes ----

    public void Register(string className, IHostClass hostClass) => _classes[className] = hostClass;

    public void Unregister(string className) => _classes.TryRemove(className, out _);

    public IHostClass? GetClass(string className) => _classes.TryGetValue(className, out var c) ? c : null;

    public static void RegisterClass(string className, IHostClass hostClass)
    {
        var bridge = Current;
        if (bridge == null) { Debug.LogError($"Host class '{className}' cannot be registered: no engine runtime is running"); return; }
        bridge.Register(className, hostClass);
    }

    public static IHostClass? FindClass(string className) => Current?.GetClass(className);

    // ---- messages from the host ----

    /// <summary>
    /// Queues <paramref name="methodName"/>(<paramref name="text"/>) for the active object named <paramref name="objectName"/>.
    /// Safe from any thread; delivered on the main thread before the next frame's updates. A missing object is logged and the message dropped.
    /// </summary>
    public void SendMessage(string objectName, string methodName, string? text)
    {
        _runtime.Post(() =>
        {
            var target = GameObject.Find(objectName);
            if (target == null)
            {
                Debug.LogWarning($"Host message {methodName}(\"{text}\") dropped: no active object named '{objectName}'");
                return;
            }
            target.SendMessage(methodName, text ?? "");
        });
    }

    public static void SendMessageToObject(string objectName, string methodName, string? text)
    {
        var bridge = Current;
        if (bridge == null) { Debug.LogWarning($"Host message {methodName} to '{objectName}' dropped: no engine runtime is running"); return; }
        bridge.SendMessage(objectName, methodName, text);
    }
}
