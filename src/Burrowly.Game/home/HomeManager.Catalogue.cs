/*
 * Loads the home catalogue from four JSON documents into lookup tables. InitHomeScene reads the
 * three smaller tables first and the layout last. Each parser builds a new collection from its
 * text, so a field is replaced only after its whole document has been accepted. Bad data is
 * reported by exceptions, which InitHomeScene logs. ParsingContent sets homeLoadFinished as its
 * last step, so a failure in any document keeps that call from marking the home as loaded.
 */
using System.Globalization;
using System.Text.Json;
using Burrowly.Game.Home;

namespace Burrowly.Game.Save;

// The home catalogue: the layout document, the replacement, grade-award and purchase tables.
public partial class HomeManager
{
    public const string LayoutDocument = "Config/NewFurniture";
    public const string PurchaseDocument = "Config/FurnitureItemData";
    public const string ReplacementDocument = "Config/ReplacementItem";
    public const string GradeAwardDocument = "Config/GradeAwardItem";

    /// <summary>
    /// Layout entries without a parent, keyed by slot name, at most one for each slot.
    /// </summary>
    [NonSerialized] public Dictionary<string, FurnitureItemData> FurnitureList = new(StringComparer.Ordinal);
    /// <summary>
    /// Pieces keyed by the text of their "Parent", in document order. A piece is not entered in
    /// FurnitureList.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<FurnitureItemData>> FurnitureChilds = new(StringComparer.Ordinal);
    /// <summary>
    /// Slot name to the item names that HomePanel offers for it, in the order of the table.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<string>> replacementData = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, FurniturePurchaseItem> PurchaseItem = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<int, string> GradeAward = new();
    /// <summary>
    /// Put directly in front of an item name to form a sprite path. No separator is added, so the
    /// text must end with its own.
    /// </summary>
    [NonSerialized] public string imagePath = "";

    /// <summary>The catalogue entry of a normal layout entry; the name must be in the catalogue.</summary>
    public FurnitureItemData GetFurnitureByName(string name) =>
        FurnitureList.TryGetValue(name, out var item) ? item : throw new KeyNotFoundException($"\"{name}\" is not in the home catalogue");

    /// <summary>Loads the furniture tables and the layout document.</summary>
    public void InitHomeScene()
    {
        // the documents ship with the game; a broken one is a build fault, logged loudly, and the home stays empty
        try
        {
            // The order matters on failure: if the purchase table is broken, the replacements and
            // grade awards stay loaded but the layout is not read.
            replacementData = ParseReplacements(LoadDocument(ReplacementDocument));
            GradeAward = ParseGradeAwards(LoadDocument(GradeAwardDocument));
            PurchaseItem = ParsePurchases(LoadDocument(PurchaseDocument));
            StartLoadTestConfigAsset();
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or Burrowly.Engine.Json.JsonReadException or ArgumentException or KeyNotFoundException or FormatException)
        {
            Debug.LogError($"HomeManager : the home cannot be built: {e.Message}");
        }
    }

    /// <summary>
    /// Catches nothing itself: a missing or broken layout throws to the caller.
    /// </summary>
    public void StartLoadTestConfigAsset()
    {
        Debug.Log("-------------------当前为本地测试状态-------------------");
        ParsingContent(LoadDocument(LayoutDocument));
    }

    /// <summary>Reads a layout document into the catalogue and marks the home as loaded.</summary>
    public void ParsingContent(string text)
    {
        // Parsing finishes before any field changes, so a broken layout leaves the previous
        // catalogue whole.
        var (path, list, childs) = ParseLayout(text, HomeLayout.ScreenToWorld);
        // A layout that names no image path keeps the one already set.
        if (path != null) imagePath = path;
        FurnitureList = list;
        FurnitureChilds = childs;
        homeLoadFinished = true;
    }

    /// <summary>
    /// The layout rules: slots numbered from 9 in document order (every attachment of a slot shares the number),
    /// pieces (with a "Parent") grouped by their item, "CanClick" present = a default entry.
    /// </summary>
    internal static (string? ImagePath, Dictionary<string, FurnitureItemData> List, Dictionary<string, List<FurnitureItemData>> Childs)
        ParseLayout(string text, Func<float, float, Vector3> screenToWorld)
    {
        // Elements are readable only until the document is disposed, so strings and numbers are
        // copied out into the items before returning.
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (!root.TryGetProperty("skeleton", out var skeleton)) throw new InvalidDataException("the home layout has no \"skeleton\"");
        string? images = null;
        // Only the presence of "skeleton" is required; if it is not an object, the image path just
        // stays null.
        if (skeleton.ValueKind == JsonValueKind.Object && skeleton.TryGetProperty("images", out var img)) images = TextOf(img);
        if (!root.TryGetProperty("skins", out var skins)) throw new InvalidDataException("the home layout has no \"skins\"");
        if (!skins.TryGetProperty("default", out var slots)) throw new InvalidDataException("the home layout has no \"skins\" → \"default\"");

        var list = new Dictionary<string, FurnitureItemData>(StringComparer.Ordinal);
        var childs = new Dictionary<string, List<FurnitureItemData>>(StringComparer.Ordinal);
        var order = 8;
        foreach (var slot in slots.EnumerateObject())
        {
            // Raised before use, so the first slot gets 9 and the second 10. A slot without
            // attachments still takes a number.
            order++;
            foreach (var attachment in slot.Value.EnumerateObject())
            {
                var a = attachment.Value;
                var item = new FurnitureItemData
                {
                    skinName = slot.Name,
                    orderLayer = order,
                    pos_x = Number(a, "x"),
                    pos_y = Number(a, "y"),
                    width = Number(a, "width"),
                    height = Number(a, "height"),
                    Parent = a.TryGetProperty("Parent", out var parent) ? TextOf(parent) : "",
                };
                // Presence and value count separately: "CanClick": false gives a default entry
                // that cannot be clicked, while leaving it out leaves IsDefault unset.
                if (a.TryGetProperty("CanClick", out var canClick))
                {
                    item.IsDefault = true;
                    item.CanClick = canClick.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new InvalidDataException($"\"CanClick\" of \"{slot.Name}\" is not true or false"),
                    };
                }
                // pos_x and pos_y keep the screen values beside the world position. With
                // HomeLayout's conversion, (640, 960) on the 1080×1920 screen becomes (1, 0).
                var w = screenToWorld(item.pos_x, item.pos_y);
                item.localPostion = new Vector3(w.x, w.y, 0);

                // A slot may hold many pieces but only one attachment without a parent, since
                // FurnitureList is keyed by slot name; a second one throws.
                if (item.Parent.Length > 0)
                {
                    if (!childs.TryGetValue(item.Parent, out var pieces)) childs[item.Parent] = pieces = new List<FurnitureItemData>();
                    pieces.Add(item);
                }
                else if (!list.TryAdd(slot.Name, item))
                    throw new InvalidDataException($"the home layout slot \"{slot.Name}\" has two normal attachments");
            }
        }
        return (images, list, childs);
    }

    /// <summary>
    /// A missing member counts as 0, but one that is present must be a number. 12.5 and "12.5" read
    /// the same, and the invariant culture keeps the point a decimal point in every locale.
    /// </summary>
    private static float Number(JsonElement o, string member)
    {
        if (!o.TryGetProperty(member, out var v)) return 0;
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : throw new InvalidDataException($"\"{member}\" is not a number: {text}");
    }

    /// <summary>
    /// Values that are not strings come back as their JSON text, so 12 becomes "12" and true
    /// becomes "true".
    /// </summary>
    private static string TextOf(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();

    /// <summary>
    /// EnumerateObject also yields repeated names, which is how TryAdd can detect a slot listed
    /// twice. ToList reads the items while the document is still open.
    /// </summary>
    internal static Dictionary<string, List<string>> ParseReplacements(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (!map.TryAdd(p.Name, p.Value.EnumerateArray().Select(TextOf).ToList()))
                throw new InvalidDataException($"\"{p.Name}\" is listed twice in the replacement table");
        return map;
    }

    /// <summary>
    /// Duplicates are judged by the parsed number, so "1" and "01" collide although the names
    /// differ.
    /// </summary>
    internal static Dictionary<int, string> ParseGradeAwards(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var map = new Dictionary<int, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var grade))
                throw new InvalidDataException($"\"{p.Name}\" is not a grade number");
            if (!map.TryAdd(grade, TextOf(p.Value))) throw new InvalidDataException($"grade {grade} is listed twice");
        }
        return map;
    }

    /// <summary>
    /// A document without a purchase list gives an empty table, while a repeated furniture name
    /// rejects the whole table.
    /// </summary>
    internal static Dictionary<string, FurniturePurchaseItem> ParsePurchases(string text)
    {
        var table = Burrowly.Engine.Json.JsonUtility.FromJson<FurniturePurchaseItems>(text);
        var map = new Dictionary<string, FurniturePurchaseItem>(StringComparer.Ordinal);
        foreach (var item in table.PurchaseItems ?? [])
        {
            item.Resolve();
            if (!map.TryAdd(item.furniture, item)) throw new InvalidDataException($"\"{item.furniture}\" is listed twice in the purchase table");
        }
        return map;
    }

    /// <summary>
    /// Turns a missing asset into an exception, so the parsers are not handed a null text.
    /// </summary>
    private static string LoadDocument(string path) =>
        Resources.Load<TextAsset>(path)?.text ?? throw new InvalidDataException($"The local document \"{path}\" is missing");
}
