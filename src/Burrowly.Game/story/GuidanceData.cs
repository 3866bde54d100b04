/*
 * Turns the tour's JSON document into a list that GuidanceManager indexes by step number, so the
 * order of entries is the order of the tour. Load fetches the asset and passes its text to Parse,
 * which throws on bad input; Load logs the expected failures and returns an empty list instead.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Text.Json;

namespace Burrowly.Game.Story;

/// <summary>
/// GuidanceManager.MainPlot plays a Polt entry as dialogue; the first Guidance entry it reaches
/// saves the "MainPlot" flag and starts the pointer steps.
/// </summary>
public enum GuidanceKind { Guidance = 0, Polt = 1 }

/// <summary>One step text of the tour: a pointer step or a dialogue whose lines are separated by "-".</summary>
public sealed class GuidanceData
{
    public string GuidanceKind = "";
    public GuidanceKind kind;
    public string Content = "";
}

/// <summary>The "Config/Guidance" document.</summary>
public sealed class GuidanceDatas
{
    public List<GuidanceData> guidances = new();

    /// <summary>Reads the document; a kind other than "Guidance" or "Polt" fails the whole read.</summary>
    public static GuidanceDatas Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var result = new GuidanceDatas();
        foreach (var e in doc.RootElement.GetProperty("guidances").EnumerateArray())
        {
            // A missing or null field becomes "", while a number or object makes GetString throw
            // InvalidOperationException.
            var d = new GuidanceData
            {
                GuidanceKind = e.TryGetProperty("GuidanceKind", out var k) ? k.GetString() ?? "" : "",
                Content = e.TryGetProperty("Content", out var c) ? c.GetString() ?? "" : "",
            };
            // The match is case-sensitive, so "guidance" or an absent kind throws.
            d.kind = d.GuidanceKind switch
            {
                "Guidance" => Story.GuidanceKind.Guidance,
                "Polt" => Story.GuidanceKind.Polt,
                _ => throw new FormatException("Unknown guidance kind \"" + d.GuidanceKind + "\""),
            };
            result.guidances.Add(d);
        }
        return result;
    }

    public static List<GuidanceData> Load()
    {
        var asset = Resources.Load<TextAsset>("Config/Guidance");
        if (asset == null)
        {
            Debug.LogError("Guidance texts \"Config/Guidance\" are missing");
            return new List<GuidanceData>();
        }
        try { return Parse(asset.text).guidances; }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("Guidance texts could not be read: " + e.Message);
            // With an empty list, GuidanceManager.TextAt loads again on its next call.
            return new List<GuidanceData>();
        }
    }
}
