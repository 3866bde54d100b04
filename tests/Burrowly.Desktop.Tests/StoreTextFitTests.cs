/*
 * Loads the store panel and the toast template in a headless game, puts each store text into the
 * box chosen by its key, and compares the laid-out lines with that box. Texts with placeholders
 * are first filled with the longest name or reason of the same language. Misfits are collected, so
 * one run reports them all.
 */
using System.Text.Json;
using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Hosting;

namespace Burrowly.Desktop.Tests;

/// <summary>Every store text of every shipped language, measured with the shipped font, fits its box in a store row.</summary>
public class StoreTextFitTests
{
    private static IEnumerable<(string key, string text)> Entries(string language)
    {
        var path = Path.Combine(BuiltContent.Dir, "resources", "Config", $"language{language}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The values are copied out as strings, so they outlive the document, which is disposed
        // when the enumeration ends.
        foreach (var e in doc.RootElement.GetProperty("TextLanguages").EnumerateArray())
            yield return (e.GetProperty("Key").GetString()!, e.GetProperty("Content").GetString()!);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Store_row_texts_fit_their_boxes(string language)
    {
        using var game = HeadlessGame.Start(rt => Burrowly.Game.GameSetup.Install(rt, loadFirstScene: false));
        // The measurer is shared static state and has to be set before any box is laid out, or the
        // sizes would not come from the shipped font.
        TextMetrics.Measurer = new FontMeasurer(File.ReadAllBytes(FontFile.Find() ?? throw new InvalidOperationException("the shipped font is missing")));
        var shop = Engine.Core.Object.Instantiate(Resources.Load<GameObject>("UIPanel/Shop")!);
        var row = shop.transform.GetComponentsInChildren<Transform>(true).First(t => t.name == "ShopItem");
        Text Box(string path) => row.Find(path)!.GetComponent<Text>()!;

        var toast = Engine.Core.Object.Instantiate(Resources.Load<GameObject>(Burrowly.Game.Save.BaseTools.TipsTemplate)!).GetComponent<Burrowly.Game.Save.TipsController>()!.contentText!;
        // A key listed twice in a language file makes ToDictionary throw, failing the test.
        var entries = Entries(language).ToDictionary(e => e.key, e => e.text);
        // what the store says after a purchase is a toast, filled with a product's name or a reason: the longest here
        bool IsToast(string key) => key is "store_unavailable_tip" or "store_busy" or "store_cancelled" or "store_failed" or "store_delivered" || key.StartsWith("store_reason_");
        // Whole keys are matched, so store_unavailable is a state while store_unavailable_tip
        // remains a toast.
        bool IsState(string key) => key is "store_owned" or "store_tomorrow" or "store_subscribed" or "store_unavailable";
        // Longest means most characters, not greatest drawn width. Descriptions, messages, states
        // and the two headings are left out, leaving the product names.
        var longestName = entries.Where(e => e.Key.StartsWith("store_") && !e.Key.EndsWith("_desc") && !IsToast(e.Key) && !IsState(e.Key) && e.Key is not "store_title" and not "store_props")
            .Select(e => e.Value).MaxBy(v => v.Length) ?? "";
        var longestReason = entries.Where(e => e.Key.StartsWith("store_reason_")).Select(e => e.Value).MaxBy(v => v.Length) ?? "";

        var misfits = new List<string>();
        foreach (var (key, raw) in entries.Where(e => e.Key.StartsWith("store_") && e.Key is not "store_title" and not "store_props"))
        {
            // descriptions go in the pill, states where the price button was, names on the title line, messages in a toast
            var box = IsToast(key) ? toast
                : key.EndsWith("_desc") ? Box("Describe/Text")
                : IsState(key) ? Box("State")
                : Box("Title");
            // A reason is measured inside the store_failed sentence, since it is checked as part
            // of that toast and not alone.
            var text = key switch
            {
                "store_failed" => string.Format(raw, longestReason),
                "store_delivered" => string.Format(raw, longestName),
                _ when key.StartsWith("store_reason_") => string.Format(entries["store_failed"], raw),
                _ => raw,
            };
            // Boxes are reused between entries, so the text must be set before lines and font size
            // are read.
            box.text = text;
            var rect = box.rectTransformUI.rect;
            var lines = box.Lines;
            // For example, 2 lines of height 40 at spacing 1.2 need 96.
            var height = lines.Count * TextMetrics.Measurer.LineHeight(box.ResolvedFontSize) * box.lineSpacing;
            // Half a unit of overrun is tolerated: a width of 300 accepts lines up to 300.5. The
            // floor of 28 rejects a text that fits only at a smaller size.
            if (lines.Any(l => l.Width > rect.width + 0.5f) || height > rect.height + 0.5f || box.ResolvedFontSize < 28)
                misfits.Add($"{key} \"{text}\": {lines.Count} line(s) at {box.ResolvedFontSize} px in {rect.width:0}x{rect.height:0}");
        }
        Assert.Empty(misfits);
    }
}
