namespace Burrowly.Engine.Services;

/// <summary>Where the game keeps its files on this device, and other device facts.</summary>
public sealed class DevicePaths
{
    public required string DataPath { get; init; }
    /// <summary>The persistent data folder (a subfolder of the data folder).</summary>
    public string PersistentDataPath => Path.Combine(DataPath, "persistent");
    public string TemporaryCachePath => Path.Combine(DataPath, "cache");
    public string LogPath => Path.Combine(DataPath, "burrowly.log");
}
