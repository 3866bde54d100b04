using System.Reflection;
using Burrowly.Engine;

namespace Burrowly.Desktop;

/// <summary>Opens the durable settings store in the data folder; falls back to memory with a clear warning.</summary>
internal static class SettingsStores
{
    public static ISettingsStore Open(string dataDir)
    {
        var type = typeof(ISettingsStore).Assembly.GetType("Burrowly.Engine.SqliteSettingsStore");
        var open = type?.GetMethod("Open", BindingFlags.Public | BindingFlags.Static, [typeof(string)]);
        if (open != null)
        {
            try { return (ISettingsStore)open.Invoke(null, [dataDir])!; }
            catch (TargetInvocationException e)
            {
                Debug.LogError($"The settings database in {dataDir} could not be opened ({e.InnerException?.Message}); settings are kept in memory for this run");
                return new MemorySettingsStore();
            }
        }
        Debug.LogWarning("No durable settings store is available in this build; settings are kept in memory for this run");
        return new MemorySettingsStore();
    }
}
