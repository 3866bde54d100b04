using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Burrowly.ContentBuilder;

/// <summary>The JSON documents and web pages that the game and its content server ship.</summary>
internal static class Documents
{
    public const string Version = "1.0.1";

    /// <summary>Every panel kind, in the enumeration's order; the template of each is registered by the game under "UIPanel/" + name.</summary>
    public static readonly string[] PanelTypes =
    [
        "MainMenu", "Shop", "Skill", "Finish", "Task", "Seting", "Home", "MainHint", "Loading", "MainLoading", "NetworkError",
        "Award", "Exit", "Grade", "Gift", "FurnitureUnlock", "Announcement", "LevelList", "Operate", "Bag", "SeedStore",
    ];

    public static readonly (string Kind, string Content)[] Guidance =
    [
        ("Polt", "小兔，你奶奶的信收到了吗？山坡上的老房子，从今天起就是你的家啦！-可是这座房子好久没人住了，到处乱糟糟的……-别担心！去闯关赚星星，用星星就能修好家具。-好！我要把它布置得又温馨又漂亮！"),
        ("Guidance", "点这里，开始第一个找物关卡！"),
        ("Guidance", "上面这一排是要找的东西，点一下看看吧！"),
        ("Guidance", "实在找不到？试试放大镜，它会帮你指出来！"),
        ("Guidance", "在画面里点一下这个东西，就算找到啦！"),
        ("Guidance", "全部找到了，真棒！点这里领取奖励吧！"),
        ("Guidance", "用赚到的星星修复家具吧，点这里！"),
        ("Guidance", "点这个按钮，解锁这件家具！"),
        ("Guidance", "选一个喜欢的款式，点确认摆好它！"),
        ("Guidance", "做得好！继续闯关，把小家布置得更漂亮吧！"),
    ];

    public const string Announcement =
        "亲爱的玩家：\n新版本上线啦！\n· 新增 20 个拼图关卡和 15 个找物关卡\n· 全新的温馨画面和音乐\n· 修复了一些小问题\n祝你玩得开心！";

    public static readonly (string Name, string Title, string Body)[] Pages =
    [
        ("privacy.html", "隐私政策",
            "<p>Burrowly 是一款单机休闲游戏。游戏进度只保存在你的设备上，我们不会收集你的姓名、联系方式或位置。</p>" +
            "<p>游戏会从内容服务器下载关卡图片和配置文件，这些请求不携带任何个人信息。</p>" +
            "<p>如果游戏接入了广告或统计服务，它们按各自的隐私政策运行；你可以在系统设置中限制广告追踪。</p>" +
            "<p>如有疑问，请通过应用商店页面联系我们。</p>"),
        ("terms.html", "用户协议",
            "<p>欢迎游玩 Burrowly。安装或使用本游戏即表示你同意本协议。</p>" +
            "<p>游戏内的金币、钻石、星星和道具只能在游戏中使用，没有现实价值，不能兑换或转让。</p>" +
            "<p>请勿利用漏洞、修改数据或干扰游戏的正常运行。</p>" +
            "<p>我们会不断改进游戏内容，协议更新时会在游戏中公告。</p>"),
    ];

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Chinese text stays readable in the files.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string LevelConfig() => Json(new JsonObject
    {
        ["max_level_num"] = FindLevels.Count,
        ["maxPuzzleLevelNum"] = PuzzleLevels.Count,
    });

    public static string SpecialLevelConfig() => Json(new JsonObject
    {
        ["SpecialLevels"] = new JsonArray(PuzzleLevels.Specials.Select(s => (JsonNode)new JsonObject
        {
            ["specialLevelID"] = s.Level,
            ["specialName"] = s.PieceName,
            ["specialTargetName"] = s.TargetName,
            ["specialTargetNameParent"] = s.ParentName,
            ["effectID"] = s.EffectId,
        }).ToArray()),
    });

    public static string VersionInformation() => Json(new JsonObject { ["Version"] = Version, ["Level"] = Announcement });

    public static string NewLevelName() => Json(new JsonObject
    {
        ["NewLevelName"] = new JsonArray(Themes.PuzzleNames.Select(n => (JsonNode)n).ToArray()),
    });

    public static string UIPanelType() => Json(new JsonObject
    {
        ["infoList"] = new JsonArray(PanelTypes.Select(p => (JsonNode)new JsonObject { ["panelTypeString"] = p, ["path"] = "UIPanel/" + p }).ToArray()),
    });

    public static string GuidanceDocument() => Json(new JsonObject
    {
        ["guidances"] = new JsonArray(Guidance.Select(g => (JsonNode)new JsonObject { ["GuidanceKind"] = g.Kind, ["Content"] = g.Content }).ToArray()),
    });

    public static readonly string[] RabbitLines =
    [
        "今天也要加油哦！", "胡萝卜是世界上最好吃的东西！", "家里越来越漂亮啦～", "去闯关赚星星吧！", "我闻到了花香！",
        "农场的菜快熟了吗？", "一起布置我们的小家吧！", "拼图真好玩，再来一关！", "谢谢你陪我！", "天黑了，灯亮起来真温暖。",
    ];

    /// <summary>The home rabbit's speech lines.</summary>
    public static string RoleSpeakData() => Json(new JsonObject
    {
        ["Rabbit"] = new JsonArray(RabbitLines.Select(l => (JsonNode)l).ToArray()),
    });

    /// <summary>Stand-in for the store catalogue until products are defined: a valid document with no products.</summary>
    public static string GameStore() => Json(new JsonObject { ["stores"] = new JsonArray() });

    public static string Page(string title, string body) =>
        "<!DOCTYPE html>\n<html lang=\"zh-CN\">\n<head>\n<meta charset=\"utf-8\">\n" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n" +
        $"<title>Burrowly · {title}</title>\n" +
        "<style>body{margin:0;background:#FFF6E5;color:#4A2F1D;font-family:'Noto Sans SC',sans-serif;line-height:1.7}" +
        "main{max-width:720px;margin:0 auto;padding:32px 20px}h1{color:#8A5A2B;font-size:28px}" +
        "article{background:#fff;border:4px solid #C98A4B;border-radius:24px;padding:8px 24px;box-shadow:0 6px 12px rgba(0,0,0,.15)}</style>\n" +
        $"</head>\n<body>\n<main>\n<h1>{title}</h1>\n<article>\n{body.Replace("</p>", "</p>\n")}</article>\n</main>\n</body>\n</html>\n";

    /// <summary>All documents: (path relative to the content root, text).</summary>
    public static IEnumerable<(string Path, string Text)> All()
    {
        var level = LevelConfig();
        var special = SpecialLevelConfig();
        var version = VersionInformation();
        yield return ("resources/Config/LevelConfig.json", level);
        yield return ("resources/Config/SpecialLevelConfig.json", special);
        yield return ("resources/Config/VersionInformation.json", version);
        yield return ("resources/Config/NewLevelName.json", NewLevelName());
        yield return ("resources/Config/Guidance.json", GuidanceDocument());
        yield return ("resources/Config/RoleSpeakData.json", RoleSpeakData());
        yield return ("resources/Config/GameStore.json", GameStore());
        yield return ("resources/UIPanelType.json", UIPanelType());
        yield return ("resources/Config/AchievementData.json", ProgressionDocuments.AchievementData());
        yield return ("server/main/resource/Burrowly/JsonData/LevelConfig.json", level);
        yield return ("server/main/resource/Burrowly/JsonData/SpecialLevelConfig.json", special);
        yield return ("server/main/resource/Burrowly/JsonData/VersionInformation.json", version);
        yield return ("server/store/resource/file/seekaro/spotlio_gamestore.json", GameStore());
        foreach (var (name, title, body) in Pages)
            yield return ("server/main/resource/Burrowly/html/" + name, Page(title, body));
    }

    private static string Json(JsonNode node) => node.ToJsonString(Options) + "\n";

    public static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
