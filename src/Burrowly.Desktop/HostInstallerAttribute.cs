namespace Burrowly.Desktop;

/// <summary>
/// Marks a static method <c>void M(EngineRuntime runtime, LaunchOptions options)</c> in this assembly that sets up
/// a host-side service (simulated ad SDK, analytics sink, purchasing) before the game is installed.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class HostInstallerAttribute : Attribute
{
    /// <summary>Lower runs first.</summary>
    public int Order { get; init; }
}
