/*
 * Builds the text of the game's JSON configuration and HTML pages from static tables, some held
 * here and some read from the level, theme and text classes. A method per document shapes a node
 * tree and hands it to Json, which fixes the formatting; All then pairs the finished texts with
 * their paths, some under resources and some under server. Wording for players is largely replaced
 * in the documents by text keys, and Language writes the words behind those keys for one language.
 * Language needs the home's slots, so it stands apart from All. Nothing here touches the disk:
 * callers receive strings or bytes.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Burrowly.ContentBuilder;

/// <summary>The JSON documents and web pages that the game and its content server ship.</summary>
internal static class Documents
{
    /// <summary>
    /// Reaches the output only through VersionInformation, whose text All emits for both the game
    /// and the server, so one edit here moves both copies together.
    /// </summary>
    public const string Version = "1.0.1";

    /// <summary>Every panel kind, in the enumeration's order; the template of each is registered by the game under "UIPanel/" + name.</summary>
    public static readonly string[] PanelTypes =
    [
        "MainMenu", "Shop", "Skill", "Finish", "Task", "Seting", "Home", "MainHint", "Loading", "MainLoading", "NetworkError",
        "Award", "Exit", "Grade", "Gift", "FurnitureUnlock", "Announcement", "LevelList", "Operate", "Bag", "SeedStore",
    ];

    /// <summary>
    /// The position of an entry is its identity: GuidanceDocument writes the Kind and a key made
    /// from the index, not the Chinese text, and GuidanceEnglish pairs by the same index. Insert or
    /// reorder in both arrays together. The "Polt" entry has three hyphens in each language, giving
    /// four lines of dialogue, so a hyphenated word inside it would add a fifth.
    /// </summary>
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

    /// <summary>The dialogue and tour lines in English, in the order of <see cref="Guidance"/>; "-" parts the dialogue's lines.</summary>
    public static readonly string[] GuidanceEnglish =
    [
        "Bunny, did you get Grandma's letter? The old house on the hill is your home from today!-But nobody has lived here for ages, and it's such a mess…-Don't worry! Play levels to earn stars, and stars fix the furniture.-Yes! I'll make it cosy and beautiful!",
        "Tap here to start your first hidden-object level!",
        "The row up top shows what to find. Tap one to take a look!",
        "Can't find it? Try the magnifier. It points the way!",
        "Tap the thing in the picture, and it's found!",
        "You found them all, great job! Tap here for your reward!",
        "Fix up the furniture with the stars you earned. Tap here!",
        "Tap this button to restore this piece!",
        "Pick a look you like and tap OK to place it!",
        "Well done! Keep playing and make the little house even lovelier!",
    ];

    /// <summary>
    /// The level counts in this sentence are plain words. LevelConfig reads its counts from the
    /// level tables, so adding levels changes that document but leaves this text, and its Chinese
    /// twin, as they are.
    /// </summary>
    public const string AnnouncementEnglish =
        "Dear player,\nA new version is here!\n· 20 new jigsaw levels and 15 hidden-object levels\n· All-new cosy pictures and music\n· A few small fixes\nHave fun!";

    /// <summary>
    /// Says the same as AnnouncementEnglish, line for line, with "\n" as the line break.
    /// VersionInformation carries only the announcement's key, so neither wording appears in that
    /// document.
    /// </summary>
    public const string Announcement =
        "亲爱的玩家：\n新版本上线啦！\n· 新增 20 个拼图关卡和 15 个找物关卡\n· 全新的温馨画面和音乐\n· 修复了一些小问题\n祝你玩得开心！";

    /// <summary>The web pages the game opens in the browser: each in Chinese, then in English.</summary>
    public static readonly (string Name, string Title, string Body, string EnglishTitle, string EnglishBody)[] Pages =
    [
        ("privacy.html", "隐私政策",
            "<p>Burrowly 是一款单机休闲游戏。游戏进度只保存在你的设备上，我们不会收集你的姓名、联系方式或位置。</p>" +
            "<p>游戏会从内容服务器下载关卡图片和配置文件，这些请求不携带任何个人信息。</p>" +
            "<p>如果游戏接入了广告或统计服务，它们按各自的隐私政策运行；你可以在系统设置中限制广告追踪。</p>" +
            "<p>如有疑问，请通过应用商店页面联系我们。</p>",
            "Privacy Policy",
            "<p>Burrowly is a single-player casual game. Your progress is kept only on your device; we do not collect your name, contact details or location.</p>" +
            "<p>The game downloads level pictures and configuration files from a content server; these requests carry no personal information.</p>" +
            "<p>If the game includes advertising or analytics services, they follow their own privacy policies; you can limit ad tracking in your system settings.</p>" +
            "<p>If you have questions, please contact us through the app store page.</p>"),
        ("terms.html", "用户协议",
            "<p>欢迎游玩 Burrowly。安装或使用本游戏即表示你同意本协议。</p>" +
            "<p>游戏内的金币、钻石、星星和道具只能在游戏中使用，没有现实价值，不能兑换或转让。</p>" +
            "<p>请勿利用漏洞、修改数据或干扰游戏的正常运行。</p>" +
            "<p>我们会不断改进游戏内容，协议更新时会在游戏中公告。</p>",
            "Terms of Use",
            "<p>Welcome to Burrowly. By installing or playing the game you agree to these terms.</p>" +
            "<p>Coins, diamonds, stars and items in the game can only be used in the game; they have no real-world value and cannot be exchanged or transferred.</p>" +
            "<p>Please do not exploit bugs, modify game data or interfere with the game's normal running.</p>" +
            "<p>We keep improving the game; changes to these terms are announced in the game.</p>"),
    ];

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Chinese text stays readable in the files.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Both numbers come from the level tables, so they follow when a level is added. The two keys
    /// differ in naming style; they are the document's field names and must be kept exactly.
    /// </summary>
    public static string LevelConfig() => Json(new JsonObject
    {
        ["max_level_num"] = FindLevels.Count,
        ["maxPuzzleLevelNum"] = PuzzleLevels.Count,
    });

    public static string SpecialLevelConfig() => Json(new JsonObject
    {
        ["SpecialLevels"] = new JsonArray(PuzzleLevels.Specials.Select(s => (JsonNode)new JsonObject
        {
            // Copies the fields of one special level under the document's own names. The level
            // number is what ties the entry to a jigsaw level, and the entries keep the order of
            // PuzzleLevels.Specials.
            ["specialLevelID"] = s.Level,
            ["specialName"] = s.PieceName,
            ["specialTargetName"] = s.TargetName,
            ["specialTargetNameParent"] = s.ParentName,
            ["effectID"] = s.EffectId,
        }).ToArray()),
    });

    /// <summary>
    /// Despite its name, the "Level" field holds the text key of the announcement, not a level
    /// number.
    /// </summary>
    public static string VersionInformation() => Json(new JsonObject { ["Version"] = Version, ["Level"] = ContentBuilder.Texts.AnnouncementKey });

    /// <summary>
    /// Uses only the position of each puzzle name: keys count from 1, so the first name gives
    /// PuzzleNameKey(1). The cast turns the string key into a JSON value node, because JsonArray is
    /// built from nodes.
    /// </summary>
    public static string NewLevelName() => Json(new JsonObject
    {
        ["NewLevelName"] = new JsonArray(Themes.PuzzleNames.Select((_, i) => (JsonNode)ContentBuilder.Texts.PuzzleNameKey(i + 1)).ToArray()),
    });

    /// <summary>
    /// Each entry repeats the panel's name in its path, so "Shop" gives "UIPanel/Shop". Renaming a
    /// panel in PanelTypes therefore changes both fields at once.
    /// </summary>
    public static string UIPanelType() => Json(new JsonObject
    {
        ["infoList"] = new JsonArray(PanelTypes.Select(p => (JsonNode)new JsonObject { ["panelTypeString"] = p, ["path"] = "UIPanel/" + p }).ToArray()),
    });

    /// <summary>
    /// Keys count from 0 here, unlike the puzzle names: the opening dialogue is GuidanceKey(0) and
    /// the last of the ten entries is GuidanceKey(9).
    /// </summary>
    public static string GuidanceDocument() => Json(new JsonObject
    {
        ["guidances"] = new JsonArray(Guidance.Select((g, i) => (JsonNode)new JsonObject { ["GuidanceKind"] = g.Kind, ["Content"] = ContentBuilder.Texts.GuidanceKey(i) }).ToArray()),
    });

    /// <summary>
    /// Only the number of lines and their order reach RoleSpeakData, which writes RabbitKey(0) to
    /// RabbitKey(9). A line added here needs its translation at the same index of RabbitEnglish.
    /// </summary>
    public static readonly string[] RabbitLines =
    [
        "今天也要加油哦！", "胡萝卜是世界上最好吃的东西！", "家里越来越漂亮啦～", "去闯关赚星星吧！", "我闻到了花香！",
        "农场的菜快熟了吗？", "一起布置我们的小家吧！", "拼图真好玩，再来一关！", "谢谢你陪我！", "天黑了，灯亮起来真温暖。",
    ];

    /// <summary>
    /// Ten lines, matching RabbitLines index by index; the pairing is by position alone, so a
    /// missing entry would shift the translations after it.
    /// </summary>
    public static readonly string[] RabbitEnglish =
    [
        // each said on one line of the bubble: short enough to stay readable there
        "Let's do our best today!", "Carrots are the best!", "Home is getting prettier!", "Go play and earn stars!", "I can smell flowers!",
        "Are the veggies ripe yet?", "Let's make home cosy!", "Puzzles are fun, one more!", "Thanks for the company!", "Night lamps feel so warm.",
    ];

    /// <summary>The home rabbit's speech lines (text keys).</summary>
    public static string RoleSpeakData() => Json(new JsonObject
    {
        ["Rabbit"] = new JsonArray(RabbitLines.Select((_, i) => (JsonNode)ContentBuilder.Texts.RabbitKey(i)).ToArray()),
    });

    /// <summary>One store product: game id, title key, service kind (0 consumable, 1 non-consumable, 2 subscription),
    /// row layout, how often it may be bought (0 any time, 1 once, 2 once a day), price text and pack contents.</summary>
    public sealed record StoreProduct(string Id, string Title, string Description, int Kind, int Layout, int Often, string StoreId, string Price,
        (string Name, int Quantity)[] Contents, string? Adjust = null, bool GoogleEntry = true);

    /// <summary>
    /// Title and Description are keys into StoreTexts, not words to show, and Price is finished
    /// text that is never calculated with. The three numbers after them are kind, layout and
    /// purchase limit: daily_pack's 0, 1, 2 means a consumable in the pack layout that may be
    /// bought once a day. Item names such as "Serach" are identifiers copied into the document, so
    /// their spelling has to stay. Two products may share a title key, as coins_large and
    /// coins_other_store do.
    /// </summary>
    public static readonly StoreProduct[] StoreProducts =
    [
        new("coins_small", "store_coins_small", "store_coins_desc", 0, 0, 0, "com.burrowly.coins.600", "¥6.00", [("Coins", 600)]),
        new("coins_medium", "store_coins_medium", "store_coins_desc", 0, 0, 0, "com.burrowly.coins.1800", "¥18.00", [("Coins", 1800)]),
        new("coins_large", "store_coins_large", "store_coins_desc", 0, 0, 0, "com.burrowly.coins.6800", "¥68.00", [("Coins", 6800)]),
        new("search_pack", "store_search_pack", "store_search_pack_desc", 0, 1, 0, "com.burrowly.search.5", "¥12.00", [("Coins", 300), ("Serach", 5)]),
        new("daily_pack", "store_daily_pack", "store_daily_pack_desc", 0, 1, 2, "com.burrowly.daily", "¥1.00", [("Coins", 200), ("Serach", 2)]),
        new("starter_pack", "store_starter_pack", "store_starter_pack_desc", 1, 1, 1, "com.burrowly.starter", "¥6.00", [("Coins", 1000), ("Serach", 3), ("Clock", 3)]),
        new("monthly_card", "store_monthly_card", "store_monthly_card_desc", 2, 1, 0, "com.burrowly.monthly", "¥30.00",
            [("Coins", 300), ("Serach", 2), ("Reset", 2), ("UnlimitedTime", 1)], Adjust: "monthly"),
        // Sold only on another platform: the game's catalogue leaves it out.
        new("coins_other_store", "store_coins_large", "store_coins_desc", 0, 0, 0, "com.burrowly.other.coins", "¥68.00", [("Coins", 6800)], GoogleEntry: false),
    ];

    /// <summary>The store catalogue, one entry per product with its per-platform ids and prices.</summary>
    public static string GameStore() => Json(new JsonObject
    {
        ["stores"] = new JsonArray(StoreProducts.Select(p =>
        {
            // Builds a fresh object per call, since a JSON node can have only one parent. Price
            // and original price get the same text, so no entry shows a discount, and a missing
            // Adjust becomes an empty string rather than null.
            JsonObject Platform(string pt, string id) => new()
            {
                ["pt"] = pt, ["id"] = id, ["adjust"] = p.Adjust ?? "", ["price"] = p.Price, ["original_price"] = p.Price,
                ["describeBG"] = p.Layout == 1 ? 1 : 0, ["describe_name"] = p.Description,
            };
            var platforms = new JsonArray();
            // Leaving out this entry is what keeps a product off one platform. The list then holds
            // a single "apple" entry at index 0 instead of 1, so entries are told apart by "pt"
            // and not by position.
            if (p.GoogleEntry) platforms.Add(Platform("google", p.StoreId));
            // Added for all products. The ".ios" suffix keeps the two platforms' ids distinct
            // while the table holds just one StoreId per product.
            platforms.Add(Platform("apple", p.StoreId + ".ios"));
            return (JsonNode)new JsonObject
            {
                // Kind, Layout and Often change names here to type, itemType and PurchaseType. For
                // monthly_card that writes 2, 1 and 0.
                ["id"] = p.Id, ["item_name"] = p.Title, ["type"] = p.Kind, ["titleImg"] = 0, ["itemType"] = p.Layout, ["PurchaseType"] = p.Often,
                ["list"] = platforms,
                ["propItems"] = new JsonArray(p.Contents.Select(c => (JsonNode)new JsonObject { ["propItemName"] = c.Name, ["propItemQuantity"] = c.Quantity }).ToArray()),
            };
        }).ToArray()),
    });

    /// <summary>The store's texts by key; every title and description key of the store is here.</summary>
    public static readonly (string Key, string Chinese, string English)[] StoreTexts =
    [
        ("store_title", "商店", "Store"),
        ("store_coins_small", "一袋金币", "Bag of Coins"),
        ("store_coins_medium", "一箱金币", "Chest of Coins"),
        ("store_coins_large", "金币宝库", "Coin Vault"),
        ("store_coins_desc", "立即到账的金币", "Coins, delivered at once"),
        ("store_search_pack", "放大镜礼包", "Magnifier Pack"),
        ("store_search_pack_desc", "找不到东西时的好帮手", "Help for the trickiest finds"),
        ("store_daily_pack", "每日特惠", "Daily Deal"),
        ("store_daily_pack_desc", "每天限购一次", "One per day"),
        ("store_starter_pack", "新手礼包", "Starter Pack"),
        ("store_starter_pack_desc", "每位玩家限购一次", "Once per player"),
        ("store_monthly_card", "月卡", "Monthly Card"),
        ("store_monthly_card_desc", "订阅期间每天更开心", "A subscription for cosy days"),
        ("store_owned", "已拥有", "Owned"),
        ("store_tomorrow", "明日再来", "Back tomorrow"),
        ("store_subscribed", "订阅中", "Subscribed"),
        ("store_props", "我的道具", "My items"),
        ("store_unavailable", "暂不可用", "Unavailable"),
        ("store_unavailable_tip", "商店暂时无法购买，请稍后再试", "The store can't take purchases right now. Please try again later."),
        ("store_busy", "上一笔购买还没有完成", "Your last purchase is still going through."),
        ("store_cancelled", "已取消购买", "Purchase cancelled."),
        ("store_failed", "购买失败：{0}", "Purchase failed: {0}"),
        ("store_delivered", "购买成功！{0}已到账", "Thank you! {0} is yours."),
        ("store_reason_PurchasingUnavailable", "此设备无法购买", "purchases are turned off on this device"),
        ("store_reason_ExistingPurchasePending", "还有一笔购买在处理中", "another purchase is still pending"),
        ("store_reason_ProductUnavailable", "该商品暂不出售", "this item is not on sale right now"),
        ("store_reason_SignatureInvalid", "购买凭证无效", "the receipt could not be verified"),
        ("store_reason_UserCancelled", "已取消", "cancelled"),
        ("store_reason_PaymentDeclined", "付款被拒绝", "the payment was declined"),
        ("store_reason_DuplicateTransaction", "重复的交易", "this purchase was already made"),
        ("store_reason_Unknown", "未知错误", "something went wrong"),
    ];

    /// <summary>A language document: every text of <see cref="Texts"/> in one language, in the table's order.</summary>
    public static string Language(bool english, List<HomeSlot> slots) => Json(new JsonObject
    {
        ["TextLanguages"] = new JsonArray(Texts.All(slots).Select(t => (JsonNode)new JsonObject { ["Key"] = t.Key, ["Content"] = english ? t.English : t.Chinese }).ToArray()),
    });

    /// <summary>
    /// Titles and bodies are inserted as raw HTML without escaping, so table text must already be
    /// valid markup. The style lines are ordinary strings, not interpolated ones; making them
    /// interpolated would require doubling the CSS braces. Replacing "&lt;/p&gt;" puts each
    /// paragraph on its own line of the output and leaves the last one ending in a newline before
    /// "&lt;/article&gt;".
    /// </summary>
    public static string Page(string title, string body, string englishTitle, string englishBody) =>
        "<!DOCTYPE html>\n<html lang=\"zh-CN\">\n<head>\n<meta charset=\"utf-8\">\n" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n" +
        $"<title>Burrowly · {title}</title>\n" +
        "<style>body{margin:0;background:#FFF6E5;color:#4A2F1D;font-family:'Noto Sans SC',sans-serif;line-height:1.7}" +
        "main{max-width:720px;margin:0 auto;padding:32px 20px}h1{color:#8A5A2B;font-size:28px}" +
        "article{background:#fff;border:4px solid #C98A4B;border-radius:24px;padding:8px 24px;box-shadow:0 6px 12px rgba(0,0,0,.15)}</style>\n" +
        $"</head>\n<body>\n<main>\n<h1>{title}</h1>\n<article>\n{body.Replace("</p>", "</p>\n")}</article>\n" +
        $"<h1 lang=\"en\">{englishTitle}</h1>\n<article lang=\"en\">\n{englishBody.Replace("</p>", "</p>\n")}</article>\n</main>\n</body>\n</html>\n";

    /// <summary>All documents: (path relative to the content root, text).</summary>
    public static IEnumerable<(string Path, string Text)> All()
    {
        // These three are rendered once and yielded twice, so the game's built-in copy and the
        // server's copy are the same string.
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
        // From here on the paths belong to the server tree. The level, special-level and version
        // texts are the ones already yielded above under resources.
        yield return ("server/main/resource/Burrowly/JsonData/LevelConfig.json", level);
        yield return ("server/main/resource/Burrowly/JsonData/SpecialLevelConfig.json", special);
        yield return ("server/main/resource/Burrowly/JsonData/VersionInformation.json", version);
        // Rendered a second time, but from the same fixed table, so it matches
        // resources/Config/GameStore.json. The file name and folder differ from the game's copy.
        yield return ("server/store/resource/file/seekaro/spotlio_gamestore.json", GameStore());
        foreach (var (name, title, body, englishTitle, englishBody) in Pages)
            yield return ("server/main/resource/Burrowly/html/" + name, Page(title, body, englishTitle, englishBody));
    }

    /// <summary>
    /// The single place that formats a document, so they all share the options and end with one
    /// newline.
    /// </summary>
    private static string Json(JsonNode node) => node.ToJsonString(Options) + "\n";

    /// <summary>
    /// Encodes without a byte order mark, so the result starts with the document's first character.
    /// </summary>
    public static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
