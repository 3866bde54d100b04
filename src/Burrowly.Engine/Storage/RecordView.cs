namespace Burrowly.Engine.Storage;

/// <summary>What one committed record held: file images by full path, and settings changes.</summary>
public sealed record RecordView(long Seq, IReadOnlyDictionary<string, byte[]> Files, IReadOnlyList<SettingsChange> Settings);
