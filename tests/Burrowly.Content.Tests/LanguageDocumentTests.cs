/*
 * Checks the built language documents against each other and against the content documents that
 * refer to their keys. Entries reads a document as an ordered list, and Texts turns that list into
 * a lookup for the tests that need a text by its key. The tests then compare keys, placeholders
 * and script between the two languages, look up the keys gathered from six other documents, and
 * pin exact Chinese wordings. The files come from the shared build fixture and are only read here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Burrowly.Content.Tests;

/// <summary>The two language documents and the keys the other documents name.</summary>
[Collection(BuiltContent.Name)]
public partial class LanguageDocumentTests(BuildFixture build)
{
    /// <summary>
    /// Each name is also the end of a file name, as in languageEnglish.json.
    /// </summary>
    private static readonly string[] Languages = ["ChineseSimplified", "English"];

    /// <summary>
    /// A list keeps the document's order and any repeated key, both of which the key test needs to
    /// see.
    /// </summary>
    private static List<(string Key, string Content)> Entries(BuildFixture build, string language)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Resources, "Config", "language" + language + ".json"))).RootElement;
        return doc.GetProperty("TextLanguages").EnumerateArray()
            .Select(e => (e.GetProperty("Key").GetString()!, e.GetProperty("Content").GetString()!)).ToList();
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a duplicate also fails the tests that go through
    /// here. Keys are compared by exact characters.
    /// </summary>
    internal static Dictionary<string, string> Texts(BuildFixture build, string language) =>
        Entries(build, language).ToDictionary(e => e.Key, e => e.Content, StringComparer.Ordinal);

    private JsonElement Local(string resource) => JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Resources, resource + ".json"))).RootElement;

    /// <summary>
    /// Besides ideographs this covers CJK punctuation and full-width forms, so an English text with
    /// "！" fails while one with "!" passes.
    /// </summary>
    [GeneratedRegex(@"[\u3400-\u4DBF\u4E00-\u9FFF\uF900-\uFAFF\u3000-\u303F\uFF01-\uFF60]")]
    private static partial Regex Cjk();

    /// <summary>
    /// Matches plain places such as {0}. One with a format, like {0:N0}, isn't matched and so
    /// wouldn't be compared.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Place();

    [Fact]
    public void Both_language_documents_hold_the_same_keys_each_once_and_no_empty_text()
    {
        var chinese = Entries(build, "ChineseSimplified");
        var english = Entries(build, "English");
        // Assert.All passes on an empty list, so a minimum count keeps the checks below from
        // passing on nothing.
        Assert.True(chinese.Count > 200, $"only {chinese.Count} texts");
        // Compares the sequences, so the keys must stand in the same order too. That equality also
        // lets the next line look for duplicates in one language only.
        Assert.Equal(chinese.Select(e => e.Key), english.Select(e => e.Key));
        Assert.Equal(chinese.Count, chinese.Select(e => e.Key).Distinct(StringComparer.Ordinal).Count());
        Assert.All(chinese.Concat(english), e => Assert.False(string.IsNullOrWhiteSpace(e.Content), $"the text of {e.Key} is empty"));
    }

    /// <summary>
    /// The dialogue is compared by its number of "-" parts: "A-B-C" counts as three. A hyphen
    /// inside a word of either text counts as a break as well, and would upset the balance.
    /// </summary>
    [Fact]
    public void English_texts_hold_no_Chinese_and_keep_the_places_and_dialogue_lines_of_the_Chinese()
    {
        var chinese = Texts(build, "ChineseSimplified");
        var english = Texts(build, "English");
        Assert.All(english, e => Assert.False(Cjk().IsMatch(e.Value), $"{e.Key}: \"{e.Value}\" holds Chinese"));
        // Sorting lets a translation move its places: "{0} of {1}" and "{1}: {0}" both give {0},
        // {1}. Repeats still count, so a {0} used twice must appear twice in the other text.
        Assert.All(chinese, c => Assert.Equal(Place().Matches(c.Value).Select(m => m.Value).Order(), Place().Matches(english[c.Key]).Select(m => m.Value).Order()));
        // the opening dialogue is one text whose lines are parted by "-": the same speakers take turns in both
        Assert.Equal(chinese["story_opening"].Split('-').Length, english["story_opening"].Split('-').Length);
    }

    [Fact]
    public void Every_key_a_content_document_names_is_in_both_languages()
    {
        // Repeated keys do no harm, as the list serves only for lookups. A renamed property in a
        // document makes GetProperty throw, which fails the test.
        var keys = new List<string>();
        keys.AddRange(Local("Config/Guidance").GetProperty("guidances").EnumerateArray().Select(g => g.GetProperty("Content").GetString()!));
        keys.AddRange(Local("Config/RoleSpeakData").GetProperty("Rabbit").EnumerateArray().Select(n => n.GetString()!));
        keys.AddRange(Local("Config/NewLevelName").GetProperty("NewLevelName").EnumerateArray().Select(n => n.GetString()!));
        keys.Add(Local("Config/VersionInformation").GetProperty("Level").GetString()!);
        foreach (var doc in new[] { "Config/TaskData", "Config/AchievementData" })
            foreach (var t in Local(doc).GetProperty("TaskItems").EnumerateArray())
            {
                keys.Add(t.GetProperty("NameKey").GetString()!);
                keys.Add(t.GetProperty("Furniture").GetString()!);
                // the name stays the Chinese one: it is the entry's settings key, whatever the language
                Assert.Matches(Cjk(), t.GetProperty("TaskName").GetString()!);
            }
        // Guards against documents that have lost their entries, which would leave little or
        // nothing to look up.
        Assert.True(keys.Count > 60);
        foreach (var language in Languages)
        {
            var texts = Texts(build, language);
            Assert.All(keys, k => Assert.True(texts.ContainsKey(k), $"\"{k}\" is not a key of the {language} document"));
        }
    }

    /// <summary>
    /// These comparisons are exact, so half-width "!!" and full-width "！" differ, as do "消 耗 {0}"
    /// and "消 耗{0}". Evening out spacing or punctuation in the document fails here.
    /// </summary>
    [Fact]
    public void The_second_floor_task_keeps_its_name_and_the_Chinese_texts_the_game_quotes_stand_as_they_are()
    {
        Assert.Contains(Local("Config/TaskData").GetProperty("TaskItems").EnumerateArray(), t => t.GetProperty("TaskName").GetString() == "解锁二楼区域");
        var chinese = Texts(build, "ChineseSimplified");
        Assert.Equal("金币不足!!", chinese["tip_no_gold"]);
        Assert.Equal("钻石不足!!", chinese["tip_no_diamonds"]);
        Assert.Equal("购买成功!!", chinese["tip_bought"]);
        Assert.Equal("金币不足！", chinese["tip_no_gold_farm"]);
        Assert.Equal("经验不足", chinese["tip_no_exp"]);
        Assert.Equal(("白天", "夜晚"), (chinese["hub_day"], chinese["hub_night"]));
        Assert.Equal("网络连接失败，请检查网络!", chinese["error_network"]);
        Assert.Equal("广告请求失败，请稍后重试!", chinese["error_ad"]);
        Assert.Equal("图片下载失败，请检查网络!", chinese["error_picture"]);
        Assert.Equal(("金币X{0}", "钻石X{0}"), (chinese["award_gold"], chinese["award_diamond"]));
        Assert.Equal(("经验+{0}", "消 耗 {0}", "消 耗{0}", "Lv{0}解锁"), (chinese["task_exp"], chinese["task_cost"], chinese["unlock_cost"], chinese["farm_unlock_at"]));
        Assert.Equal("仔细寻找,往往细节才是魔鬼", chinese["find_tip_2"]);
    }
}

