using System.Text.Json;
using System.Text.Json.Serialization;
using Burrowly.Engine.Storage;

namespace Burrowly.Desktop;

/// <summary>
/// The window's size and full-screen state between runs, in "window.json" of the data folder. A file that is
/// missing or unreadable means the default window; a size outside what a desktop can show is brought in range.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinSide = 180, MaxSide = 8192;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    private sealed record Stored([property: JsonPropertyName("width")] int Width, [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullScreen")] bool FullScreen);

    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        string? text;
        try { text = SafeFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = null; }
        if (text == null) return null;
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(text, Json);
            if (s == null || s.Width <= 0 || s.Height <= 0) throw new JsonException("no size");
            return new WindowPlacement(Math.Clamp(s.Width, MinSide, MaxSide), Math.Clamp(s.Height, MinSide, MaxSide), s.FullScreen);
        }
        catch (JsonException e)
        {
            Debug.Say(LogLevel.Warning, $"Burrowly: {path} is not a window placement ({e.Message}); using the default window");
            return null;
        }
    }

    /// <summary>Writes the placement atomically; a folder that cannot be written only costs the placement.</summary>
    public bool Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        return SafeFile.TryWriteAllText(path, JsonSerializer.Serialize(new Stored(Width, Height, FullScreen), Json) + "\n");
    }
}
