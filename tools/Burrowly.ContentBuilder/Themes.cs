/*
 * Holds the content tables for the two kinds of level, hidden-object scenes and jigsaw pictures,
 * as plain data with no drawing code. A FindTheme joins a SceneKind with two colours and three
 * lists of icon names, while a PuzzleTheme has three colours, two lists and a night flag. Themes
 * builds both arrays once, when the class is initialised, and PuzzleNames is derived from the
 * second, so names cannot drift from the pictures. Strings are matched by spelling alone, so the
 * compiler will not catch a mistyped icon name. Records compare their array members by reference,
 * so two themes with equal lists are still unequal.
 */
namespace Burrowly.ContentBuilder;

/// <summary>How a find map's scene is laid out before icons are scattered on it.</summary>
internal enum SceneKind
{
    /// <summary>
    /// Shared by seven entries of Themes.Find, from the living room and attic to the bathroom and
    /// workshop, which differ only in title, colours and lists. A layout change for this kind
    /// therefore reaches all seven. It is also value 0, so an unset SceneKind reads as Room.
    /// </summary>
    Room,
    /// <summary>
    /// Used by one entry, whose furniture (window, plant, chair) also appears in Room themes; only
    /// the kind sets it apart as a different layout.
    /// </summary>
    Kitchen,
    /// <summary>
    /// An outdoor kind: its entry puts a light blue in WallColor and a green in FloorColor, so the
    /// two fields act as sky and grass here.
    /// </summary>
    Garden,
    /// <summary>
    /// Has the same 0xFFBFE6F5 sky as the Garden and Park entries. Its ground, 0xFF9BCB5E, is also
    /// the Ground of the farm jigsaw, so the two farm pictures match until one of them is changed.
    /// </summary>
    Farm,
    /// <summary>
    /// FloorColor is sand here, 0xFFF3DC9E, the value the beach jigsaw uses for its Ground.
    /// </summary>
    Beach,
    /// <summary>
    /// Shared by the corner shop and the bakery. Both list just a potted plant and a window as
    /// furniture, so colours, targets and clutter carry the difference.
    /// </summary>
    Shop,
    /// <summary>
    /// The near-white floor, 0xFFF4F8FF, stands for snow and equals the Ground of the snowman
    /// jigsaw, while the darker blue in WallColor suits a night scene.
    /// </summary>
    Winter,
    /// <summary>
    /// The members have implicit values 0 to 7. Add a new kind after this one: inserting it earlier
    /// would renumber those that follow, which matters wherever a kind is kept as a number.
    /// </summary>
    Park,
}

/// <summary>One hidden-object level: the scene, the objects to find and the look-alikes.</summary>
internal sealed record FindTheme(
    string Title,
    SceneKind Kind,
    uint WallColor,
    uint FloorColor,
    string[] Targets,
    string[] Clutter,
    string[] Furniture);

/// <summary>One jigsaw picture: sky/ground colours and the big figures of the illustration.</summary>
internal sealed record PuzzleTheme(
    string Name,
    uint SkyTop,
    uint SkyBottom,
    uint Ground,
    string[] Figures,
    string[] Small,
    bool Night = false);

/// <summary>
/// Both arrays are readonly only as references: their elements can still be replaced, and all
/// callers share the same instances, so treat them as constants. Colours are written as 0xAARRGGBB,
/// and each one here starts with FF for full opacity. A literal typed without that byte, such as
/// 0xF3D9B1, would still compile but have zero alpha.
/// </summary>
internal static class Themes
{
    /// <summary>
    /// Fifteen scenes, each with exactly 12 targets; keep that number when editing, since the type
    /// does not enforce it. Clutter is looser, with 15 names in the bathroom and 20 to 22 in the
    /// others, and furniture runs from two to five. The three lists may share names: in the first
    /// scene framed-picture is both a target and a piece of furniture, so code reading them cannot
    /// assume they are disjoint. The arguments are positional and the last three have the same
    /// type, so swapping two lists compiles but turns look-alikes into objects to find.
    /// </summary>
    public static readonly FindTheme[] Find =
    [
        new("温馨客厅", SceneKind.Room, 0xFFF3D9B1, 0xFFB9834E,
            ["teddy-bear", "potted-plant", "framed-picture", "books", "mantelpiece-clock", "candle", "television", "alarm-clock", "guitar", "yarn", "glasses", "cat"],
            ["closed-book", "open-book", "ledger", "notebook", "hourglass-done", "watch", "radio", "camera", "violin", "bouquet", "tulip", "balloon", "ribbon", "envelope", "memo", "scroll", "pushpin", "teacup-without-handle", "hot-beverage", "key"],
            ["couch-and-lamp", "window", "chair", "framed-picture", "potted-plant"]),
        new("阳光厨房", SceneKind.Kitchen, 0xFFE8F3E0, 0xFFD9B48A,
            ["teapot", "cupcake", "red-apple", "bread", "cheese-wedge", "egg", "spoon", "kitchen-knife", "honey-pot", "salt", "glass-of-milk", "croissant"],
            ["green-apple", "pear", "peach", "lemon", "banana", "grapes", "cherries", "strawberry", "tomato", "carrot", "broccoli", "onion", "garlic", "hot-pepper", "mushroom", "fork-and-knife", "cooking", "bowl-with-spoon", "jar", "baguette-bread", "cookie", "butter"],
            ["window", "potted-plant", "chair"]),
        new("花园小径", SceneKind.Garden, 0xFFBFE6F5, 0xFF8CCB6A,
            ["sunflower", "snail", "butterfly", "lady-beetle", "honeybee", "mushroom", "carrot", "basket", "seedling", "bird", "tulip", "four-leaf-clover"],
            ["rose", "blossom", "hibiscus", "cherry-blossom", "herb", "fallen-leaf", "maple-leaf", "white-flower", "hyacinth", "bouquet", "ant", "worm", "frog", "chestnut", "rock", "wood", "leafy-green", "ear-of-corn", "potted-plant", "nest-with-eggs"],
            ["deciduous-tree", "evergreen-tree", "house-with-garden", "fountain"]),
        new("梦幻卧室", SceneKind.Room, 0xFFF7DDE6, 0xFFC49A6C,
            ["socks", "crown", "ring", "womans-hat", "t-shirt", "dress", "lipstick", "handbag", "scarf", "teddy-bear", "mirror", "alarm-clock"],
            ["shorts", "coat", "gloves", "billed-cap", "top-hat", "purse", "ribbon", "gem-stone", "bouquet", "rose", "books", "closed-book", "candle", "balloon", "yarn", "thread", "safety-pin", "lotion-bottle", "watch", "glasses"],
            ["bed", "window", "framed-picture", "potted-plant"]),
        new("神秘阁楼", SceneKind.Room, 0xFFE2CDB0, 0xFF9A6B3F,
            ["old-key", "scroll", "compass", "hourglass-done", "trophy", "violin", "camera", "red-paper-lantern", "package", "crystal-ball", "world-map", "telescope"],
            ["key", "closed-book", "ledger", "books", "envelope", "framed-picture", "candle", "mantelpiece-clock", "radio", "trumpet", "drum", "accordion", "banjo", "magic-wand", "nesting-dolls", "chess-pawn", "game-die", "kite", "wood", "rock", "spider-web", "feather"],
            ["window", "chair", "framed-picture"]),
        new("快乐农场", SceneKind.Farm, 0xFFBFE6F5, 0xFF9BCB5E,
            ["chicken", "cow-face", "pig-face", "ewe", "horse", "duck", "egg", "ear-of-corn", "tractor", "hatching-chick", "sheaf-of-rice", "rabbit"],
            ["baby-chick", "rooster", "goat", "ram", "cow", "pig", "dog", "cat", "mouse", "carrot", "potato", "eggplant", "tomato", "jack-o-lantern", "seedling", "herb", "wood", "basket", "nest-with-eggs", "sunflower", "bucket"],
            ["house-with-garden", "deciduous-tree", "hut", "evergreen-tree"]),
        new("海边假日", SceneKind.Beach, 0xFF9FDCF7, 0xFFF3DC9E,
            ["crab", "spiral-shell", "tropical-fish", "sailboat", "anchor", "sunglasses", "bikini", "octopus", "coconut", "ice-cream", "kite", "beach-with-umbrella"],
            ["fish", "blowfish", "dolphin", "shrimp", "lobster", "squid", "palm-tree", "umbrella", "closed-umbrella", "shorts", "t-shirt", "billed-cap", "womans-hat", "watermelon", "pineapple", "cup-with-straw", "soft-ice-cream", "shaved-ice", "volleyball", "canoe", "rock", "water-wave"],
            ["palm-tree", "sailboat", "beach-with-umbrella"]),
        new("街角小店", SceneKind.Shop, 0xFFFBE3C4, 0xFFCFA274,
            ["shopping-cart", "money-bag", "label", "handbag", "shopping-bags", "receipt", "balance-scale", "bellhop-bell", "dollar-banknote", "gem-stone", "ring", "wrapped-gift"],
            ["coin", "purse", "credit-card", "package", "ribbon", "crown", "lipstick", "womans-hat", "top-hat", "billed-cap", "t-shirt", "dress", "socks", "gloves", "scarf", "teddy-bear", "balloon", "candy", "lollipop", "chocolate-bar", "bottle-with-popping-cork"],
            ["potted-plant", "window"]),
        new("泡泡浴室", SceneKind.Room, 0xFFD9F1F5, 0xFFB8D8DE,
            ["soap", "toothbrush", "sponge", "duck", "roll-of-paper", "lotion-bottle", "razor", "bubbles", "shower", "bucket", "basket", "plunger"],
            ["bathtub", "toilet", "mirror", "broom", "spiral-shell", "tropical-fish", "fish", "potted-plant", "herb", "lotion-bottle", "safety-pin", "scissors", "ribbon", "bubbles", "sponge"],
            ["bathtub", "toilet", "mirror", "window"]),
        new("安静书房", SceneKind.Room, 0xFFE6E0C8, 0xFFA8774A,
            ["pencil", "pen", "memo", "notebook", "globe-showing-europe-africa", "telescope", "microscope", "straight-ruler", "paperclip", "pushpin", "scissors", "bookmark"],
            ["books", "closed-book", "open-book", "ledger", "scroll", "newspaper", "rolled-up-newspaper", "envelope", "file-folder", "card-index", "triangular-ruler", "round-pushpin", "fountain-pen", "crayon", "paintbrush", "abacus", "compass", "hourglass-done", "mantelpiece-clock", "light-bulb", "briefcase"],
            ["window", "chair", "framed-picture", "potted-plant"]),
        new("玩具乐园", SceneKind.Room, 0xFFE4E0FA, 0xFFD6A87C,
            ["soccer-ball", "yo-yo", "game-die", "joystick", "chess-pawn", "puzzle-piece", "balloon", "nesting-dolls", "magic-wand", "rocket", "kite", "teddy-bear"],
            ["basketball", "tennis", "baseball", "softball", "volleyball", "bowling", "video-game", "flying-saucer", "party-popper", "confetti-ball", "ribbon", "wrapped-gift", "crayon", "artist-palette", "paintbrush", "performing-arts", "drum", "trumpet", "crown", "star", "mirror-ball", "skateboard"],
            ["window", "framed-picture", "chair"]),
        new("公园野餐", SceneKind.Park, 0xFFBFE6F5, 0xFF88C864,
            ["sandwich", "watermelon", "strawberry", "grapes", "cupcake", "butterfly", "bicycle", "frog", "cherries", "lemon", "basket", "bird"],
            ["red-apple", "green-apple", "banana", "pear", "peach", "pineapple", "cookie", "doughnut", "pie", "cup-with-straw", "bottle-with-popping-cork", "honeybee", "lady-beetle", "snail", "tulip", "sunflower", "blossom", "herb", "four-leaf-clover", "kite", "soccer-ball", "hedgehog"],
            ["deciduous-tree", "evergreen-tree", "fountain", "tent"]),
        new("木工小屋", SceneKind.Room, 0xFFE9D6B8, 0xFF8F6238,
            ["hammer", "wrench", "screwdriver", "toolbox", "nut-and-bolt", "ladder", "axe", "carpentry-saw", "magnet", "flashlight", "pick", "triangular-ruler"],
            ["straight-ruler", "pencil", "paperclip", "pushpin", "scissors", "wood", "rock", "brick", "bucket", "broom", "key", "old-key", "gear", "link", "chains", "light-bulb", "battery", "package", "clamp", "hook"],
            ["window", "chair"]),
        new("甜蜜面包房", SceneKind.Shop, 0xFFFCE6D6, 0xFFC98F5E,
            ["baguette-bread", "croissant", "pretzel", "doughnut", "cookie", "pie", "birthday-cake", "shortcake", "pancakes", "waffle", "bagel", "honey-pot"],
            ["bread", "cupcake", "custard", "chocolate-bar", "candy", "lollipop", "ice-cream", "soft-ice-cream", "egg", "butter", "cheese-wedge", "glass-of-milk", "hot-beverage", "teapot", "strawberry", "cherries", "lemon", "peach", "red-apple", "fork-and-knife", "spoon", "jar"],
            ["potted-plant", "window"]),
        new("雪夜木屋", SceneKind.Winter, 0xFF7E9BD1, 0xFFF4F8FF,
            ["snowman", "scarf", "gloves", "coat", "christmas-tree", "wrapped-gift", "sled", "ice-skate", "hot-beverage", "candle", "socks", "bell"],
            ["snowflake", "star", "glowing-star", "ribbon", "party-popper", "balloon", "teddy-bear", "cookie", "candy", "lollipop", "crescent-moon", "evergreen-tree", "skis", "billed-cap", "womans-hat", "top-hat", "wood", "red-paper-lantern", "package", "ribbon"],
            ["house-with-garden", "evergreen-tree", "hut"]),
    ];

    /// <summary>
    /// Twenty pictures, each with three large figures and four small ones, a pattern kept by hand
    /// because the type accepts arrays of other lengths. The colours run sky top, sky bottom,
    /// ground, and all three are uint, so a wrong order compiles unnoticed. Night is false unless
    /// named; the three entries that set it, the camping, space and bedtime pictures, also have
    /// dark sky colours, so change flag and colours together. PuzzleNames yields names in this
    /// order, so name i belongs to picture i; inserting an entry in the middle shifts the position
    /// of all later ones.
    /// </summary>
    public static readonly PuzzleTheme[] Puzzle =
    [
        new("小兔的花园", 0xFFA8DEF7, 0xFFE6F6FF, 0xFF8FD06F, ["rabbit", "house-with-garden", "deciduous-tree"], ["tulip", "carrot", "butterfly", "sunflower"]),
        new("农场清晨", 0xFFFFD9A8, 0xFFFFF2D6, 0xFF9BCB5E, ["cow", "hut", "chicken"], ["hatching-chick", "sheaf-of-rice", "sun", "egg"]),
        new("海边沙滩", 0xFF7FD0F5, 0xFFDDF4FF, 0xFFF3DC9E, ["beach-with-umbrella", "sailboat", "crab"], ["spiral-shell", "tropical-fish", "balloon", "sun"]),
        new("甜品时光", 0xFFFFCFE0, 0xFFFFF1F6, 0xFFE8B98A, ["birthday-cake", "teapot", "cupcake"], ["cherries", "strawberry", "doughnut", "cookie"]),
        new("森林小屋", 0xFFA9E2C8, 0xFFEFFFF6, 0xFF6FB360, ["hut", "evergreen-tree", "fox"], ["mushroom", "hedgehog", "bird", "chestnut"]),
        new("雪人的冬天", 0xFF9DB8E8, 0xFFEAF2FF, 0xFFF4F8FF, ["snowman", "christmas-tree", "house-with-garden"], ["snowflake", "wrapped-gift", "star", "scarf"]),
        new("彩虹山谷", 0xFF8ED1F5, 0xFFFFF6E0, 0xFF93D26E, ["rainbow", "mountain", "ewe"], ["cloud", "tulip", "sunflower", "butterfly"]),
        new("鱼儿游游", 0xFF4FB3E6, 0xFF9FE3F7, 0xFFF0D39A, ["tropical-fish", "octopus", "dolphin"], ["fish", "spiral-shell", "bubbles", "crab"]),
        new("星空露营", 0xFF2E3A78, 0xFF7A6FB8, 0xFF4E8A56, ["tent", "full-moon", "owl"], ["glowing-star", "star", "fire", "evergreen-tree"], Night: true),
        new("熊猫竹林", 0xFFBDEBC8, 0xFFF3FFF2, 0xFF7CC36A, ["panda", "palm-tree", "koala"], ["herb", "leafy-green", "butterfly", "seedling"]),
        new("城堡奇遇", 0xFFB6D5FF, 0xFFFFF0F6, 0xFF8CCB6A, ["japanese-castle", "unicorn", "rainbow"], ["crown", "gem-stone", "sparkles", "balloon"]),
        new("水果市集", 0xFFFFE3A3, 0xFFFFF8E6, 0xFFDCA06B, ["watermelon", "pineapple", "basket"], ["grapes", "banana", "cherries", "lemon"]),
        new("音乐派对", 0xFFD9C8FF, 0xFFFFF0FA, 0xFFE3B27D, ["guitar", "drum", "trumpet"], ["musical-note", "party-popper", "balloon", "confetti-ball"]),
        new("太空旅行", 0xFF1F2A5C, 0xFF5A4E9E, 0xFF8E7CC3, ["rocket", "ringed-planet", "flying-saucer"], ["star", "glowing-star", "comet", "full-moon"], Night: true),
        new("蜂蜜草原", 0xFFFFE7A6, 0xFFFFFBE8, 0xFFA8D46A, ["honeybee", "honey-pot", "sunflower"], ["blossom", "tulip", "lady-beetle", "four-leaf-clover"]),
        new("秋日果园", 0xFFFFD2A1, 0xFFFFF3E1, 0xFFC9A35E, ["deciduous-tree", "hedgehog", "red-apple"], ["maple-leaf", "fallen-leaf", "chestnut", "pear"]),
        new("小镇集市", 0xFFB7E3F7, 0xFFFFF7EA, 0xFFD7B98E, ["convenience-store", "bicycle", "dog"], ["balloon", "shopping-bags", "bouquet", "cat"]),
        new("池塘青蛙", 0xFF9FDCEB, 0xFFE9FBFF, 0xFF6FBF8A, ["frog", "lotus", "duck"], ["snail", "butterfly", "fish", "herb"]),
        new("热气球之旅", 0xFF8BD0F7, 0xFFFFEEDD, 0xFF9BD17A, ["balloon", "mountain", "house-with-garden"], ["cloud", "bird", "sun", "evergreen-tree"]),
        new("晚安小屋", 0xFF2B3470, 0xFF8C6FB0, 0xFF3F6B57, ["house-with-garden", "crescent-moon", "cat"], ["glowing-star", "star", "candle", "owl"], Night: true),
    ];

    /// <summary>The level list's names, one per jigsaw level.</summary>
    public static IEnumerable<string> PuzzleNames => Puzzle.Select(p => p.Name);
}
