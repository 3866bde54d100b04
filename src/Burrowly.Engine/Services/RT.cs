/*
 * Gives access to the current engine runtime and its services, throwing without one.
 */
namespace Burrowly.Engine.Services;

internal static class RT
{
    public static EngineRuntime Runtime => EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");
    public static EngineServices Services => Runtime.Services;
}
