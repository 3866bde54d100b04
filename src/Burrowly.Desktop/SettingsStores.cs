namespace Burrowly.Desktop;

/// <summary>Opens the durable settings store in the data folder; if it cannot be opened the run keeps settings in memory and says so.</summary>
internal static class SettingsStores
{
    public static ISettingsStore Open(string dataDir)
    {
        try { return SqliteSettingsStore.Open(dataDir); }
        catch (Burrowly.Engine.Storage.SaveUnreadableException) { throw; } // a good database that cannot be read now: stop, overwrite nothing
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Debug.Tell(LogLevel.Error, $"The settings database in {dataDir} could not be opened ({e.Message}); settings are kept in memory for this run and not saved");
            return new MemorySettingsStore();
        }
    }
}
