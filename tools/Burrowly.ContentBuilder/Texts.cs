/*
 * Merges fixed text tables and the content's own names into one stream of key, Chinese and
 * English. All walks the store texts, the interface table, the story lines, the puzzle names, the
 * home slots and the achievements in turn, and pairs each Chinese text with its English one by
 * position, by Chinese name or from the same record. The small key methods build the keys it
 * emits, so a key asked for through the same method matches the one in the stream. Nothing here
 * checks for duplicate keys: the prefixes and the names behind them have to keep the keys apart.
 */
namespace Burrowly.ContentBuilder;

/// <summary>
/// Every text a player reads, by key, in simplified Chinese and in English: the two language documents are made
/// from this table, and the other documents name its keys.
/// </summary>
internal static class Texts
{
    /// <summary>Texts of the panels, toasts and pop-ups (key, Chinese, English).</summary>
    private static readonly (string Key, string Chinese, string English)[] Interface =
    [
        ("hub_day", "白天", "Day"),
        ("hub_find", "找东西", "Find"),
        ("hub_puzzle", "拼图", "Puzzle"),
        ("levels_title", "拼图关卡", "Puzzles"),
        ("farm_tab_seed", "种子", "Seeds"),
        ("farm_tab_operate", "加速", "Boost"),
        ("farm_tab_water", "浇水", "Water"),
        ("farm_water_ad", "看广告浇水", "Water (ad)"),
        ("farm_water_hint", "浇一次水，作物生长加快 5 分钟", "Watering makes crops grow 5 minutes faster"),
        ("farm_tap_to_use", "点击使用", "Tap to use"),
        ("seed_store_title", "种子商店", "Seed Shop"),
        ("bag_title", "背包", "Bag"),
        ("bag_empty", "还没有收获哦，去农场种点什么吧！", "Nothing harvested yet. Go and plant something!"),
        ("common_back", "返回", "Back"),
        ("common_sell", "出售", "Sell"),
        ("common_buy", "购买", "Buy"),
        ("unlock_title", "修复家具", "Restore"),
        ("unlock_cost_zero", "消 耗0", "Cost 0"),
        ("unlock_reward_tip", "完成后获得", "You will get"),
        ("unlock_button", "修 复", "Restore"),
        ("unlock_need_stars", "星星不够啦，去闯关赚星星吧！", "Not enough stars. Play levels to earn more!"),
        ("unlock_earn_stars", "去赚星星", "Earn stars"),
        ("replace_in_use", "使用中", "In use"),
        ("replace_watch_ad", "看广告", "Watch ad"),
        ("replace_grade_award", "等级奖励", "Grade gift"),
        ("replace_title", "换个样式", "New Look"),
        ("common_cancel", "取消", "Cancel"),
        ("common_ok", "确定", "OK"),
        ("replace_how_title", "获得方式", "How to Get"),
        ("replace_how_text", "金币、钻石或看广告都能换新样式；\n带奖牌的样式在升级时送给你。", "Buy new looks with coins, diamonds or an ad.\nLooks with a medal are gifts for grading up."),
        ("common_got_it", "知道了", "Got it"),
        ("grade_title", "等级", "Grade"),
        ("grade_award_title", "升级奖励", "Grade-up gifts"),
        ("grade_up", "升级", "Grade up"),
        ("gift_free", "免费领", "Free"),
        ("gift_coins", "一袋金币", "Bag of coins"),
        ("gift_diamonds", "一把钻石", "Handful of diamonds"),
        ("gift_title", "免费礼物", "Free Gifts"),
        ("gift_tip", "看一段短广告，免费领取奖励", "Watch a short ad to get a free gift"),
        ("award_title", "恭喜获得", "You Got"),
        ("award_take", "收下", "Collect"),
        ("task_go", "去完成", "Go"),
        ("task_tab", "任务", "Tasks"),
        ("achievement_tab", "成就", "Achievements"),
        ("task_hint", "点上面的标签，看看要做的事", "Tap a tab above to see what to do"),
        ("notice_title", "提示", "Notice"),
        ("common_retry", "重试", "Retry"),
        ("exit_title", "退出关卡", "Leave Level"),
        ("exit_text", "确定要退出当前关卡吗？\n进度将不会保存。", "Leave this level?\nYour progress in it will not be kept."),
        ("exit_stay", "继续", "Keep playing"),
        ("exit_leave", "退出", "Leave"),
        ("announcement_title", "公告", "News"),
        ("settings_title", "设置", "Settings"),
        ("settings_music", "音乐", "Music"),
        ("settings_sound", "音效", "Sound"),
        ("settings_language", "语言", "Language"),
        ("age_title", "适龄提示", "Age Rating"),
        ("age_text", "本游戏适合 8 岁以上玩家。\n请合理安排游戏时间，\n享受健康生活。", "This game is for players aged 8 and up.\nPlease take breaks\nand play in moderation."),
        ("age_ok", "我知道了", "I understand"),
        ("loading_home_tip", "正在打开小兔的家……", "Opening the bunny's home…"),
        ("loading_almost", "马上就好……", "Almost ready…"),
        ("find_tips_title", "小提示", "Tip"),
        ("find_tips_text", "画面里藏着清单上的东西。\n拖动、缩放画面，点中它们就算找到！", "The things on the list are hidden in the picture.\nDrag and zoom, then tap each one you spot!"),
        ("common_start", "开始", "Start"),
        ("find_finish_title", "全部找到啦！", "All Found!"),
        ("reward_double", "双倍领取", "Double it"),
        ("reward_collect", "直接领取", "Collect"),
        ("reward_next", "下一关", "Next"),
        ("puzzle_finish_title", "拼图完成!", "Puzzle Done!"),
        ("puzzle_reward_title", "获得奖励", "Rewards"),
        ("reward_doubled", "已双倍领取", "Doubled!"),
        ("puzzle_loading", "拼图加载中...", "Loading puzzle…"),
        ("story_owl", "猫头鹰邮差", "Owl Postman"),
        ("story_rabbit", "小兔", "Bunny"),
        ("story_skip", "跳过", "Skip"),
        ("story_airship", "飞艇带着一封信，飞过小兔的新家……", "An airship carries a letter over the bunny's new home…"),
        ("story_take_letter", "点一下，收好这封信", "Tap to take the letter"),
        ("crop_carrot", "胡萝卜", "Carrot"),
        ("crop_carrot_info", "小兔最爱的胡萝卜，又甜又脆。", "The bunny's favourite: sweet and crunchy."),
        ("crop_cabbage", "卷心菜", "Cabbage"),
        ("crop_cabbage_info", "一层层叶子包得紧紧的，清香爽口。", "Leaf upon leaf, fresh and crisp."),
        ("crop_strawberry", "草莓", "Strawberry"),
        ("crop_strawberry_info", "红彤彤的草莓，酸酸甜甜。", "Bright red, sweet and a little sour."),
        ("crop_corn", "玉米", "Corn"),
        ("crop_corn_info", "金黄饱满的玉米，能卖钻石哦。", "Golden corn that sells for diamonds."),
        ("crop_pumpkin", "南瓜", "Pumpkin"),
        ("crop_pumpkin_info", "又大又圆的南瓜，是最珍贵的收成。", "Big and round, the finest harvest of all."),
        ("tip_no_gold_farm", "金币不足！", "Not enough coins!"),
        ("farm_unlock_at", "Lv{0}解锁", "Opens at Lv{0}"),
        ("task_exp", "经验+{0}", "+{0} XP"),
        ("task_cost", "消 耗 {0}", "Cost {0}"),
        ("tip_no_exp", "经验不足", "Not enough XP"),
        ("award_gold", "金币X{0}", "Coins ×{0}"),
        ("award_diamond", "钻石X{0}", "Diamonds ×{0}"),
        ("hub_night", "夜晚", "Night"),
        ("levels_default_name", "第{0}关", "Level {0}"),
        ("tip_no_diamonds", "钻石不足!!", "Not enough diamonds!"),
        ("tip_no_gold", "金币不足!!", "Not enough coins!"),
        ("tip_bought", "购买成功!!", "Bought!"),
        ("unlock_cost", "消 耗{0}", "Cost {0}"),
        ("save_failed_disk_full", "磁盘已满，进度暂时无法保存", "Disk full: progress not saved yet"),
        ("save_failed_no_permission", "没有写入权限，进度暂时无法保存", "No permission: progress not saved yet"),
        ("save_failed_in_the_way", "存档位置被占用，进度暂时无法保存", "Save file blocked: progress not saved yet"),
        ("save_failed_other", "进度暂时无法保存，正在重试", "Progress not saved yet, retrying"),
        ("error_network", "网络连接失败，请检查网络!", "No connection. Please check your network!"),
        ("error_ad", "广告请求失败，请稍后重试!", "The ad couldn't load. Please try again later!"),
        ("error_picture", "图片下载失败，请检查网络!", "The pictures couldn't download. Please check your network!"),
        ("find_tip_0", "使用道具可以快速找到物品", "Props help you find things fast"),
        ("find_tip_1", "结束后不要忘记双倍奖励哦", "Don't forget to double your reward"),
        ("find_tip_2", "仔细寻找,往往细节才是魔鬼", "Look closely: the devil is in the details"),
        ("find_tip_3", "不要忘记领取等级奖励哦", "Don't forget your grade-up gifts"),
        ("find_tip_4", "找到物品有几率获得钻石", "Finding things may drop diamonds"),
        ("find_tip_5", "跟你朋友比试一下谁先找到", "Race a friend to find them first"),
        ("find_tip_6", "每天都可以获得免费钻石哦", "Free diamonds every day"),
        ("find_tip_7", "解锁家具可以快速升级", "Restoring furniture levels you up fast"),
        ("story_letter_greeting", "亲爱的小兔：", "Dear Bunny,"),
        ("story_letter_body", "山坡上的老房子，\n从今天起就是你的家了。\n把它收拾得暖暖的，\n再种上一园子菜吧！", "The old house on the hill\nis your home from today.\nMake it warm and cosy,\nand grow a garden of veggies!"),
        ("story_letter_sign", "—— 爱你的奶奶", "— Love, Grandma"),
        ("loading_subtitle", "小兔的温馨家园", "The Bunny's Cosy Home"),
    ];

    /// <summary>English names of the furniture, by their Chinese names.</summary>
    public static readonly Dictionary<string, string> FurnitureEnglish = new()
    {
        ["花边地毯"] = "Lace Rug",
        ["舒适沙发"] = "Cosy Sofa",
        ["电视柜"] = "TV Stand",
        ["书架"] = "Bookshelf",
        ["落地灯"] = "Floor Lamp",
        ["绿植"] = "House Plant",
        ["全家福"] = "Family Photo",
        ["挂钟"] = "Wall Clock",
        ["灶台"] = "Stove",
        ["冰箱"] = "Fridge",
        ["餐桌"] = "Dining Table",
        ["茶具架"] = "Tea Shelf",
        ["水果篮"] = "Fruit Basket",
        ["浴缸"] = "Bathtub",
        ["马桶"] = "Toilet",
        ["花洒"] = "Shower",
        ["化妆镜"] = "Mirror",
        ["洗漱架"] = "Wash Shelf",
        ["温馨大床"] = "Cosy Bed",
        ["衣柜"] = "Wardrobe",
        ["小熊玩偶"] = "Teddy Bear",
        ["床头灯"] = "Bedside Lamp",
        ["装饰画"] = "Painting",
        ["书桌"] = "Desk",
        ["地球仪"] = "Globe",
        ["望远镜"] = "Telescope",
        ["吉他"] = "Guitar",
        ["世界地图"] = "World Map",
        ["大树"] = "Big Tree",
        ["喷泉"] = "Fountain",
        ["长椅"] = "Bench",
        ["花坛"] = "Flower Bed",
        ["信箱"] = "Mailbox",
        ["庭院灯"] = "Garden Lamp",
        ["公告牌"] = "Notice Board",
    };

    /// <summary>English names of the jigsaw levels, in the level list's order.</summary>
    public static readonly string[] PuzzleEnglish =
    [
        "Bunny's Garden", "Farm Morning", "Seaside Beach", "Sweet Treats", "Forest Cabin", "Snowman's Winter", "Rainbow Valley",
        "Fish Swim By", "Starry Camp", "Panda Bamboo", "Castle Adventure", "Fruit Market", "Music Party", "Space Trip",
        "Honey Meadow", "Autumn Orchard", "Town Fair", "Frog Pond", "Balloon Ride", "Goodnight Cottage",
    ];

    /// <summary>A name as it reads inside a sentence: "Floor Lamp" → "floor lamp", an abbreviation kept ("TV Stand" → "TV stand").</summary>
    public static string InSentence(string name) =>
        string.Join(' ', name.Split(' ').Select(w => w.Length > 1 && w.All(char.IsUpper) ? w : w.ToLowerInvariant()));

    /// <summary>
    /// The key follows the slot's picture name, not its Chinese name, so renaming a piece of
    /// furniture leaves its key as it was, while renaming its picture changes it.
    /// </summary>
    public static string FurnitureKey(string picture) => "furniture_" + picture;
    /// <summary>
    /// Shares the "task_" prefix with fixed entries of the interface table such as "task_go" and
    /// "task_hint", so a picture named "go" or "hint" would give the same key twice.
    /// </summary>
    public static string TaskKey(string picture) => "task_" + picture;
    /// <summary>
    /// The interface table already holds "achievement_tab", so "tab" cannot serve as a slot here
    /// without a clash.
    /// </summary>
    public static string AchievementKey(string slot) => "achievement_" + slot;
    /// <summary>
    /// Adds a suffix to the name's key: slot "a" gives "achievement_a" and "achievement_a_goal". A
    /// slot that itself ended in "_goal" could meet the goal key of another.
    /// </summary>
    public static string AchievementGoalKey(string slot) => "achievement_" + slot + "_goal";
    /// <summary>
    /// The level counts from 1, while the name lists count from 0, so All passes i + 1: the first
    /// name gets "puzzle_name_1".
    /// </summary>
    public static string PuzzleNameKey(int level) => "puzzle_name_" + level;
    /// <summary>
    /// The first line has a key of its own, and the rest keep their index unshifted: 0 gives
    /// "story_opening", 1 gives "guide_1", and there is no "guide_0".
    /// </summary>
    public static string GuidanceKey(int index) => index == 0 ? "story_opening" : "guide_" + index;
    /// <summary>
    /// Takes an index from 0 but numbers the key from 1, unlike GuidanceKey: index 0 gives
    /// "rabbit_line_1".
    /// </summary>
    public static string RabbitKey(int index) => "rabbit_line_" + (index + 1);
    public const string AnnouncementKey = "announcement";

    /// <summary>All entries, the interface's first, then those made from the content's own tables.</summary>
    public static IEnumerable<(string Key, string Chinese, string English)> All(List<HomeSlot> slots)
    {
        // This is an iterator, so nothing runs until the caller enumerates it; the exception for a
        // missing furniture name therefore surfaces during the enumeration, not at the call. The
        // store's texts come out ahead of the interface table.
        foreach (var t in Documents.StoreTexts) yield return t;
        foreach (var t in Interface) yield return t;
        // The Chinese lines set the count, and the English ones are taken by the same index. Both
        // lists must keep the same order, and a Chinese line added without its English partner
        // makes the lookup run past the end.
        for (var i = 0; i < Documents.Guidance.Length; i++)
            yield return (GuidanceKey(i), Documents.Guidance[i].Content, Documents.GuidanceEnglish[i]);
        // Paired by index like the guidance lines, so inserting a line in one list means inserting
        // it at the same place in the other.
        for (var i = 0; i < Documents.RabbitLines.Length; i++)
            yield return (RabbitKey(i), Documents.RabbitLines[i], Documents.RabbitEnglish[i]);
        yield return (AnnouncementKey, Documents.Announcement, Documents.AnnouncementEnglish);
        // Copied to a list because the loop needs a count and access by index to line the names up
        // with PuzzleEnglish.
        var names = Themes.PuzzleNames.ToList();
        // PuzzleEnglish holds 20 names. A 21st level would not stop the build: i = 20 gives the
        // key "puzzle_name_21" and the English text "Puzzle 21". The match is by position, so
        // reordering the levels without reordering PuzzleEnglish gives them each other's names.
        for (var i = 0; i < names.Count; i++)
            yield return (PuzzleNameKey(i + 1), names[i], i < PuzzleEnglish.Length ? PuzzleEnglish[i] : $"Puzzle {i + 1}");
        // A slot without a display name gets no texts at all, neither a name nor a task. The
        // filter is also what allows the "!" on Display below.
        foreach (var slot in slots.Where(s => s.Display != null))
        {
            // A furniture name missing from the dictionary stops the enumeration, unlike a puzzle
            // name, which falls back to a number. The match is on the exact Chinese text, so
            // changing a display name means changing its dictionary key too.
            var english = FurnitureEnglish.TryGetValue(slot.Display!, out var e) ? e : throw new InvalidOperationException($"no English name for the furniture {slot.Display}");
            yield return (FurnitureKey(slot.Picture.Name), slot.Display!, english);
            // A restoring task exists just for slots that can be clicked and cost at least one
            // star. Its texts are built from the name: 落地灯 gives "修复落地灯" and "Restore the floor
            // lamp". One picture is the exception and takes a fixed sentence in both languages,
            // yet it still needs its entry in FurnitureEnglish, because the lookup above runs
            // first.
            if (slot.CanClick == true && slot.Stars > 0)
                yield return slot.Picture.Name == "2lou_chuang_can"
                    ? (TaskKey(slot.Picture.Name), Home.SecondFloorTask, "Open the upstairs")
                    : (TaskKey(slot.Picture.Name), "修复" + slot.Display, "Restore the " + InSentence(english));
        }
        // Both languages sit in the same achievement record, so no pairing by index or name is
        // needed here and the order does not matter for correctness.
        foreach (var a in ProgressionDocuments.Achievements)
        {
            yield return (AchievementKey(a.Slot), a.Name, a.English);
            // The Furniture field supplies the Chinese text of the goal, and EnglishGoal its
            // English one.
            yield return (AchievementGoalKey(a.Slot), a.Furniture, a.EnglishGoal);
        }
    }
}
