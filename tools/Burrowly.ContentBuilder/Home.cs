// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>A picture of the home: its name, where its centre stands (world units) and its size, and how to paint it.</summary>
internal sealed record HomePicture(string Name, float X, float Y, float W, float H, Action<SKCanvas, float, float> Paint, float Density = Home.FurnitureDensity);

/// <summary>A way to get a replacement item: "Gold", "Diamond", "AD", or "Null" for a grade award (left out of the purchase table).</summary>
internal sealed record HomeOffer(HomePicture Item, string Acquire, int Price);

/// <summary>One layout slot: a default picture, and for furniture its replacements, first-appearance pieces and task.</summary>
internal sealed record HomeSlot(HomePicture Picture, bool? CanClick, HomeOffer[] Offers, string? Display = null, int Stars = 0);

/// <summary>
/// The home: a two-storey house (living room, kitchen and bathroom below; bedroom and study above, their objects
/// named "2lou_"), a garden and an empty farm yard. Everything is painted here and laid out in world units; the
/// layout document stores screen points of the home camera's starting view (centre (540, 960), 100 px a unit).
/// </summary>
internal sealed class Home(Icons icons)
{
    /// <summary>Pixels per layout unit of furniture: 200 pixels a world unit, crisp at the closest zoom (192).</summary>
    public const float FurnitureDensity = 2f;
    /// <summary>
    /// Far coarser than the furniture because the backdrop is so large: 24 by 32 units at 64 pixels
    /// a unit gives 1536 by 2048 pixels, where FurnitureDensity would give 4800 by 6400.
    /// </summary>
    public const float BackdropDensity = 0.64f;
    /// <summary>
    /// Used both for the output paths under resources and as the "images" value of the layout, so
    /// the two stay in step. Names are appended directly, which is why the slash at the end is part
    /// of it.
    /// </summary>
    public const string ImageFolder = "Home/";
    /// <summary>
    /// Replaces the usual "修复" plus display name for one task only, the one whose slot is
    /// "2lou_chuang_can"; see Tasks.
    /// </summary>
    public const string SecondFloorTask = "解锁二楼区域";

    // tall enough that the widest view (the house's walls from side to side) stays inside the bounds, one unit in
    public const float WorldWidth = 24, WorldHeight = 32;

    /// <summary>
    /// The names that the painters below pass to icons.Draw are in this list, including those
    /// reached through the Decorations, Rubbish and Pieces tables. When a painter starts using
    /// another icon, add its name here as well.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "television", "potted-plant", "framed-picture", "mantelpiece-clock", "books", "closed-book", "teapot", "teacup-without-handle",
        "red-apple", "banana", "grapes", "pear", "cooking", "bathtub", "toilet", "shower", "mirror", "soap", "sponge", "toothbrush",
        "lotion-bottle", "bed", "teddy-bear", "globe-showing-europe-africa", "telescope", "guitar", "violin", "world-map", "fountain",
        "deciduous-tree", "evergreen-tree", "tulip", "sunflower", "rose", "blossom", "hibiscus", "white-flower", "envelope", "hut",
        "roll-of-paper", "newspaper", "fallen-leaf", "spider-web", "sun", "crescent-moon", "cloud", "rabbit-face", "cat", "dog",
        "radio", "camera", "alarm-clock", "candle", "cherry-blossom", "palm-tree", "herb", "seedling", "mushroom", "butterfly",
        "yarn", "crystal-ball", "trophy", "bouquet", "hyacinth", "glowing-star", "sailboat", "rainbow", "mountain", "house-with-garden",
        "lady-beetle", "snail", "bird", "basket", "panda", "unicorn", "pineapple", "watermelon", "broom",
    ];

    // ---- palette ----
    private static readonly SKColor Plaster = Gfx.C(0xFFF6E3C4);
    private static readonly SKColor Brick = Gfx.C(0xFFD98C6A);
    private static readonly SKColor Roof = Gfx.C(0xFFC4574A);
    private static readonly SKColor Grass = Gfx.C(0xFF8CCB6A);
    private static readonly SKColor Soil = Gfx.C(0xFFB98A5A);

    /// <summary>
    /// Gives the catalogue without painting anything: the slots only hold paint delegates, which
    /// run later in Render. Each call builds a new list.
    /// </summary>
    public List<HomeSlot> Slots() => Build();

    // ---- the catalogue ----

    private List<HomeSlot> Build()
    {
        // The order of this list carries meaning. It sets the order of the layout entries and the
        // purchases, the numbering of the grade awards and the sequence of the tasks, so moving a
        // line below can change which grade or price a piece gets.
        var s = new List<HomeSlot>();
        // The three helpers differ in CanClick. Null leaves the field out of the layout, which is
        // how the rubbish heaps are written.
        void Deco(HomePicture p) => s.Add(new HomeSlot(p, null, []));
        // Writes an explicit false, for scenery that is never furniture. Several of these names
        // end in "_can" all the same, so the suffix says nothing about whether a slot is
        // clickable.
        void Still(HomePicture p) => s.Add(new HomeSlot(p, false, []));
        // Clickable slots. Stars above 0 earn the slot a task, and offers earn it a list of
        // replacements; the notice board at the end has neither, so it appears in the layout but
        // in none of the other documents.
        void Furniture(string display, int stars, HomePicture p, params HomeOffer[] offers) => s.Add(new HomeSlot(p, true, offers, display, stars));

        // backdrops, sky pictures and the house shell (the "Background" layer)
        Still(new HomePicture("bg_day", 0, 0, WorldWidth, WorldHeight, (c, w, h) => Backdrop(c, w, h, night: false), BackdropDensity));
        // Same place, size and density as "bg_day". The day and night versions of a view share the
        // frame and differ only in what is painted.
        Still(new HomePicture("bg_night", 0, 0, WorldWidth, WorldHeight, (c, w, h) => Backdrop(c, w, h, night: true), BackdropDensity));
        Still(new HomePicture("taiyang_day", 7.5f, 13, 2.4f, 2.4f, (c, w, h) => icons.Draw(c, "sun", w / 2, h / 2, w * 0.95f)));
        Still(new HomePicture("yueliang_night", -7.5f, 13, 2f, 2f, (c, w, h) => Moon(c, w, h)));
        Still(new HomePicture("yun_day", -5, 12.6f, 4.4f, 1.8f, (c, w, h) => Clouds(c, w, h)));
        Still(new HomePicture("xingxing_night", 2, 12.8f, 8f, 2.4f, (c, w, h) => Stars(c, w, h)));
        // Centred at y 3.6 and 9.8 high, the shell spans y -1.3 to 8.5 and x -8.4 to 8.4. The
        // rooms, floors and furniture below are placed against these edges, so moving it means
        // moving them too.
        Still(new HomePicture("fangzi_qiang", 0, 3.6f, 16.8f, 9.8f, Shell, 1.28f));
        // Spans y 8.2 to 12.4, so it overlaps the top of the walls by 0.3 and leaves no gap there,
        // and it is 0.9 wider than the shell on either side as an overhang.
        Still(new HomePicture("fangzi_wuding", 0, 10.3f, 18.6f, 4.2f, RoofPainter, 1.6f));

        // room walls and windows (windows show the sky by day and a starry night with warm sills by night)
        Still(new HomePicture("1lou_keting_qiang", -4.75f, 1.55f, 6.3f, 3.9f, (c, w, h) => Wallpaper(c, w, h, Gfx.C(0xFFF3D9B1), stripes: true)));
        // The three ground-floor rooms sit side by side with 0.2 between them: the living room
        // ends at x -1.6, the kitchen runs from -1.4 to 3.3 and the bathroom starts at 3.5. Those
        // strips let the shell show as the dividing walls.
        Still(new HomePicture("1lou_chufang_qiang", 0.95f, 1.55f, 4.7f, 3.9f, (c, w, h) => Tiles(c, w, h, Gfx.C(0xFFE8F3E0))));
        Still(new HomePicture("1lou_yushi_qiang", 5.7f, 1.55f, 4.4f, 3.9f, (c, w, h) => Tiles(c, w, h, Gfx.C(0xFFDDEFF7))));
        // The upper rooms run from y 4.4 to 8.1, starting exactly where the top of the second
        // floor's slab ends. They leave a strip of 0.2 at x 0 between bedroom and study.
        Still(new HomePicture("2lou_woshi_qiang", -4, 6.25f, 7.8f, 3.7f, (c, w, h) => Wallpaper(c, w, h, Gfx.C(0xFFF7DDE6), stripes: false)));
        Still(new HomePicture("2lou_shufang_qiang", 4, 6.25f, 7.8f, 3.7f, (c, w, h) => Wallpaper(c, w, h, Gfx.C(0xFFE2E8C9), stripes: true)));
        foreach (var (room, x, y, ww, wh, curtain) in Windows)
        {
            // The loop variables are new in each round, so each stored paint delegate keeps its
            // own room's curtain colour even though it runs after the loop is over.
            Still(new HomePicture(room + "_chuang_day", x, y, ww, wh, (c, w, h) => Window(c, w, h, false, curtain)));
            // The night picture lies exactly over the day one; the names differ only in the
            // suffix.
            Still(new HomePicture(room + "_chuang_night", x, y, ww, wh, (c, w, h) => Window(c, w, h, true, curtain)));
        }

        // garden ground pieces
        Still(new HomePicture("huayuan_xiaolu", -2.6f, -7.2f, 5.6f, 11f, Path));
        // The yard covers x 1.7 to 10.9 and y -13.4 to -2.2. The fence further down has the same
        // centre and is 0.4 larger each way, so it runs 0.2 outside this patch on all sides.
        Still(new HomePicture("nongchang_tudi", 6.3f, -7.8f, 9.2f, 11.2f, Yard));

        // the floors: the first floor's is the edge of the placement area
        Still(new HomePicture("1lou_di_can", 0, -0.8f, 16.4f, 0.9f, (c, w, h) => Floor(c, w, h, Gfx.C(0xFFB9834E))));
        // Runs from y 3.6 to 4.4. Its top is the standing line of the upper rooms, and
        // ground-floor furniture stands near y -0.4 in the same way, just under the top of the
        // lower slab at -0.35.
        Still(new HomePicture("2lou_di_can", 0, 4.0f, 16.4f, 0.8f, (c, w, h) => Floor(c, w, h, Gfx.C(0xFFA8744A))));

        // ---- living room ----
        Furniture("花边地毯", 2, new HomePicture("1lou_ditan_can", -4.6f, -0.5f, 3.6f, 0.6f, (c, w, h) => Rug(c, w, h, Gfx.C(0xFFE59A6B))),
            Offer("1lou_ditan_can", 1, (c, w, h) => Rug(c, w, h, Gfx.C(0xFF8CB8E0)), "Gold", 150),
            Offer("1lou_ditan_can", 2, (c, w, h) => Rug(c, w, h, Gfx.C(0xFFB59AD9)), "Null", 0));
        // Furniture is placed by its centre, so the standing line has to be worked out: a height
        // of 1.6 at y 0.4 puts the bottom at -0.4. Changing a height without moving y by half the
        // difference makes the piece float or sink.
        Furniture("舒适沙发", 2, new HomePicture("1lou_shafa_can", -4.6f, 0.4f, 2.8f, 1.6f, (c, w, h) => Sofa(c, w, h, Gfx.C(0xFFE5566B))),
            Offer("1lou_shafa_can", 1, (c, w, h) => Sofa(c, w, h, Gfx.C(0xFF6EC6F0)), "Gold", 300),
            Offer("1lou_shafa_can", 2, (c, w, h) => Sofa(c, w, h, Gfx.C(0xFF6DBE63)), "Diamond", 20),
            Offer("1lou_shafa_can", 3, (c, w, h) => Sofa(c, w, h, Gfx.C(0xFFF7C548)), "AD", 0));
        Furniture("电视柜", 3, new HomePicture("1lou_dianshi_can", -2.5f, 0.45f, 1.5f, 1.7f, (c, w, h) => OnCabinet(c, w, h, "television", Gfx.Wood)),
            Offer("1lou_dianshi_can", 1, (c, w, h) => OnCabinet(c, w, h, "radio", Gfx.C(0xFFE0B07A)), "Gold", 200),
            Offer("1lou_dianshi_can", 2, (c, w, h) => OnCabinet(c, w, h, "television", Gfx.C(0xFF9C6B9E)), "Diamond", 15));
        Furniture("书架", 3, new HomePicture("1lou_shujia_can", -7.2f, 1.15f, 1.2f, 3.0f, (c, w, h) => Bookshelf(c, w, h, Gfx.Wood)),
            Offer("1lou_shujia_can", 1, (c, w, h) => Bookshelf(c, w, h, Gfx.C(0xFFF2E2C8)), "Gold", 260),
            Offer("1lou_shujia_can", 2, (c, w, h) => Bookshelf(c, w, h, Gfx.C(0xFF7FA56A)), "AD", 0));
        Furniture("落地灯", 3, new HomePicture("1lou_taideng_can", -6.25f, 0.85f, 0.75f, 2.5f, (c, w, h) => FloorLamp(c, w, h, Gfx.C(0xFFF7C548))),
            Offer("1lou_taideng_can", 1, (c, w, h) => FloorLamp(c, w, h, Gfx.C(0xFFF2A0B5)), "Gold", 120),
            Offer("1lou_taideng_can", 2, (c, w, h) => FloorLamp(c, w, h, Gfx.C(0xFF9FD8C8)), "Diamond", 8));
        // The four kinds of offer lead to different documents. Here item 1 costs gold, item 2 is
        // an advertisement with price 0, and item 3 is "Null", so it is left out of the purchases
        // and becomes a grade award.
        Furniture("绿植", 2, new HomePicture("1lou_penzai_can", -3.45f, 0.15f, 0.9f, 1.1f, (c, w, h) => Icon(c, w, h, "potted-plant")),
            Offer("1lou_penzai_can", 1, (c, w, h) => Potted(c, w, h, "sunflower"), "Gold", 80),
            Offer("1lou_penzai_can", 2, (c, w, h) => Potted(c, w, h, "hibiscus"), "AD", 0),
            Offer("1lou_penzai_can", 3, (c, w, h) => Potted(c, w, h, "cherry-blossom"), "Null", 0));
        Furniture("全家福", 2, new HomePicture("1lou_huakuang_can", -2.55f, 2.55f, 1.1f, 0.95f, (c, w, h) => Picture(c, w, h, "rabbit-face", Gfx.Wood)),
            Offer("1lou_huakuang_can", 1, (c, w, h) => Picture(c, w, h, "sailboat", Gfx.C(0xFFF7C548)), "Gold", 90),
            Offer("1lou_huakuang_can", 2, (c, w, h) => Picture(c, w, h, "rainbow", Gfx.C(0xFFE5566B)), "Diamond", 6));
        // a clock for the wall stands on its own little shelf
        Furniture("挂钟", 2, new HomePicture("1lou_guazhong_can", -6.15f, 2.95f, 0.8f, 0.85f, (c, w, h) => OnShelf(c, w, h, "mantelpiece-clock")),
            Offer("1lou_guazhong_can", 1, (c, w, h) => OnShelf(c, w, h, "alarm-clock"), "Gold", 60),
            Offer("1lou_guazhong_can", 2, (c, w, h) => OnShelf(c, w, h, "mantelpiece-clock", Gfx.C(0xFF6EC6F0)), "AD", 0));

        // ---- kitchen ----
        Furniture("灶台", 3, new HomePicture("1lou_zaotai_can", -0.55f, 0.5f, 1.5f, 1.8f, (c, w, h) => Stove(c, w, h, Gfx.Cream)),
            Offer("1lou_zaotai_can", 1, (c, w, h) => Stove(c, w, h, Gfx.C(0xFFBFE3F0)), "Gold", 280),
            Offer("1lou_zaotai_can", 2, (c, w, h) => Stove(c, w, h, Gfx.C(0xFFF5C6C6)), "Diamond", 18));
        Furniture("冰箱", 3, new HomePicture("1lou_bingxiang_can", 2.75f, 1.0f, 1.05f, 2.8f, (c, w, h) => Fridge(c, w, h, Gfx.C(0xFFE6F4F1))),
            Offer("1lou_bingxiang_can", 1, (c, w, h) => Fridge(c, w, h, Gfx.C(0xFFFFE08A)), "Gold", 320),
            Offer("1lou_bingxiang_can", 2, (c, w, h) => Fridge(c, w, h, Gfx.C(0xFFF9B8C6)), "AD", 0),
            Offer("1lou_bingxiang_can", 3, (c, w, h) => Fridge(c, w, h, Gfx.C(0xFFB8E0A8)), "Null", 0));
        Furniture("餐桌", 3, new HomePicture("1lou_canzhuo_can", 1.05f, 0.15f, 1.8f, 1.1f, (c, w, h) => Table(c, w, h, Gfx.Wood)),
            Offer("1lou_canzhuo_can", 1, (c, w, h) => Table(c, w, h, Gfx.C(0xFFF2E2C8)), "Gold", 220),
            Offer("1lou_canzhuo_can", 2, (c, w, h) => Table(c, w, h, Gfx.C(0xFF8FBF9F)), "Diamond", 12));
        Furniture("茶具架", 2, new HomePicture("1lou_chaju_can", 0.1f, 2.65f, 1.3f, 0.85f, (c, w, h) => WallShelf(c, w, h, Gfx.Wood, "teapot", "teacup-without-handle")),
            Offer("1lou_chaju_can", 1, (c, w, h) => WallShelf(c, w, h, Gfx.C(0xFFF2E2C8), "teapot", "cooking"), "Gold", 70),
            Offer("1lou_chaju_can", 2, (c, w, h) => WallShelf(c, w, h, Gfx.C(0xFF9C6B9E), "teacup-without-handle", "teapot"), "AD", 0));
        Furniture("水果篮", 2, new HomePicture("1lou_guolan_can", 1.05f, 0.95f, 0.8f, 0.6f, (c, w, h) => Fruit(c, w, h, "red-apple", "banana")),
            Offer("1lou_guolan_can", 1, (c, w, h) => Fruit(c, w, h, "grapes", "pear"), "Gold", 50),
            Offer("1lou_guolan_can", 2, (c, w, h) => Fruit(c, w, h, "pineapple", "watermelon"), "Diamond", 5));

        // ---- bathroom ----
        Furniture("浴缸", 3, new HomePicture("1lou_yugang_can", 6.35f, 0.35f, 2.4f, 1.5f, (c, w, h) => Icon(c, w, h, "bathtub")),
            Offer("1lou_yugang_can", 1, (c, w, h) => Icon(c, w, h, "bathtub", Gfx.C(0xFFF2A0B5)), "Gold", 300),
            Offer("1lou_yugang_can", 2, (c, w, h) => Icon(c, w, h, "bathtub", Gfx.C(0xFFF7C548)), "Diamond", 20));
        Furniture("马桶", 2, new HomePicture("1lou_matong_can", 4.2f, 0.3f, 0.9f, 1.3f, (c, w, h) => Icon(c, w, h, "toilet")),
            Offer("1lou_matong_can", 1, (c, w, h) => Icon(c, w, h, "toilet", Gfx.C(0xFF6EC6F0)), "Gold", 100),
            Offer("1lou_matong_can", 2, (c, w, h) => Icon(c, w, h, "toilet", Gfx.C(0xFF6DBE63)), "AD", 0));
        Furniture("花洒", 2, new HomePicture("1lou_linyu_can", 7.25f, 2.55f, 0.9f, 0.9f, (c, w, h) => Icon(c, w, h, "shower")),
            Offer("1lou_linyu_can", 1, (c, w, h) => Icon(c, w, h, "shower", Gfx.C(0xFFF7C548)), "Gold", 60),
            Offer("1lou_linyu_can", 2, (c, w, h) => Icon(c, w, h, "shower", Gfx.C(0xFFE5566B)), "Null", 0));
        Furniture("化妆镜", 2, new HomePicture("1lou_jingzi_can", 4.55f, 2.35f, 0.9f, 1.2f, (c, w, h) => Icon(c, w, h, "mirror")),
            Offer("1lou_jingzi_can", 1, (c, w, h) => Icon(c, w, h, "mirror", Gfx.C(0xFFF7C548)), "Gold", 90),
            Offer("1lou_jingzi_can", 2, (c, w, h) => Icon(c, w, h, "mirror", Gfx.C(0xFF9FD8C8)), "Diamond", 6));
        Furniture("洗漱架", 2, new HomePicture("1lou_xishu_can", 5.75f, 2.85f, 1.1f, 0.7f, (c, w, h) => WallShelf(c, w, h, Gfx.C(0xFFF2E2C8), "soap", "toothbrush")),
            Offer("1lou_xishu_can", 1, (c, w, h) => WallShelf(c, w, h, Gfx.Wood, "sponge", "lotion-bottle"), "Gold", 50),
            Offer("1lou_xishu_can", 2, (c, w, h) => WallShelf(c, w, h, Gfx.C(0xFF8CB8E0), "soap", "sponge"), "AD", 0));

        // ---- the second floor task, then the second floor ----
        Furniture("温馨大床", 6, new HomePicture("2lou_chuang_can", -5.6f, 5.2f, 3.0f, 1.6f, (c, w, h) => Bed(c, w, h, Gfx.C(0xFFF2A0B5))),
            Offer("2lou_chuang_can", 1, (c, w, h) => Bed(c, w, h, Gfx.C(0xFF8CB8E0)), "Gold", 400),
            Offer("2lou_chuang_can", 2, (c, w, h) => Bed(c, w, h, Gfx.C(0xFFF7C548)), "Diamond", 25),
            Offer("2lou_chuang_can", 3, (c, w, h) => Bed(c, w, h, Gfx.C(0xFFB8E0A8)), "AD", 0));
        Furniture("衣柜", 4, new HomePicture("2lou_yigui_can", -1.15f, 5.9f, 1.6f, 3.0f, (c, w, h) => Wardrobe(c, w, h, Gfx.Wood)),
            Offer("2lou_yigui_can", 1, (c, w, h) => Wardrobe(c, w, h, Gfx.C(0xFFF2E2C8)), "Gold", 350),
            Offer("2lou_yigui_can", 2, (c, w, h) => Wardrobe(c, w, h, Gfx.C(0xFFB59AD9)), "Diamond", 22));
        Furniture("小熊玩偶", 3, new HomePicture("2lou_wanju_can", -3.3f, 4.9f, 0.9f, 0.9f, (c, w, h) => Icon(c, w, h, "teddy-bear")),
            Offer("2lou_wanju_can", 1, (c, w, h) => Icon(c, w, h, "panda"), "Gold", 80),
            Offer("2lou_wanju_can", 2, (c, w, h) => Icon(c, w, h, "unicorn"), "AD", 0),
            Offer("2lou_wanju_can", 3, (c, w, h) => Icon(c, w, h, "yarn"), "Null", 0));
        Furniture("床头灯", 3, new HomePicture("2lou_taideng_can", -7.45f, 5.05f, 0.65f, 1.3f, (c, w, h) => TableLamp(c, w, h, Gfx.C(0xFFF7C548))),
            Offer("2lou_taideng_can", 1, (c, w, h) => TableLamp(c, w, h, Gfx.C(0xFFF2A0B5)), "Gold", 70),
            Offer("2lou_taideng_can", 2, (c, w, h) => TableLamp(c, w, h, Gfx.C(0xFF9FD8C8)), "Diamond", 5));
        Furniture("装饰画", 3, new HomePicture("2lou_huakuang_can", -2.55f, 7.25f, 0.95f, 0.85f, (c, w, h) => Picture(c, w, h, "blossom", Gfx.C(0xFFF7C548))),
            Offer("2lou_huakuang_can", 1, (c, w, h) => Picture(c, w, h, "mountain", Gfx.Wood), "Gold", 90),
            Offer("2lou_huakuang_can", 2, (c, w, h) => Picture(c, w, h, "house-with-garden", Gfx.C(0xFF6EC6F0)), "AD", 0));
        Furniture("书桌", 4, new HomePicture("2lou_shuzhuo_can", 2.2f, 5.0f, 2.2f, 1.25f, (c, w, h) => Desk(c, w, h, Gfx.Wood)),
            Offer("2lou_shuzhuo_can", 1, (c, w, h) => Desk(c, w, h, Gfx.C(0xFFF2E2C8)), "Gold", 260),
            Offer("2lou_shuzhuo_can", 2, (c, w, h) => Desk(c, w, h, Gfx.C(0xFF8FBF9F)), "Diamond", 16));
        // on the desk's top (its board is a quarter of the desk's height down from its picture's top)
        Furniture("地球仪", 3, new HomePicture("2lou_diqiuyi_can", 1.6f, 5.65f, 0.7f, 0.7f, (c, w, h) => Icon(c, w, h, "globe-showing-europe-africa")),
            Offer("2lou_diqiuyi_can", 1, (c, w, h) => Icon(c, w, h, "crystal-ball"), "Gold", 120),
            Offer("2lou_diqiuyi_can", 2, (c, w, h) => Icon(c, w, h, "trophy"), "Null", 0));
        // A tinted offer is the same icon recoloured by Icon, so it needs no painter of its own;
        // only the colour differs between the default telescope and its two replacements.
        Furniture("望远镜", 4, new HomePicture("2lou_wangyuanjing_can", 6.9f, 5.3f, 1.3f, 1.6f, (c, w, h) => Icon(c, w, h, "telescope")),
            Offer("2lou_wangyuanjing_can", 1, (c, w, h) => Icon(c, w, h, "telescope", Gfx.C(0xFFF7C548)), "Gold", 240),
            Offer("2lou_wangyuanjing_can", 2, (c, w, h) => Icon(c, w, h, "telescope", Gfx.C(0xFFE5566B)), "AD", 0));
        Furniture("吉他", 3, new HomePicture("2lou_jita_can", 4.1f, 5.15f, 0.85f, 1.5f, (c, w, h) => Icon(c, w, h, "guitar")),
            Offer("2lou_jita_can", 1, (c, w, h) => Icon(c, w, h, "violin"), "Gold", 150),
            Offer("2lou_jita_can", 2, (c, w, h) => Icon(c, w, h, "guitar", Gfx.C(0xFF6EC6F0)), "Diamond", 10));
        Furniture("世界地图", 3, new HomePicture("2lou_ditu_can", 3.2f, 7.15f, 1.5f, 1.05f, (c, w, h) => Picture(c, w, h, "world-map", Gfx.Wood)),
            Offer("2lou_ditu_can", 1, (c, w, h) => Picture(c, w, h, "world-map", Gfx.C(0xFFF7C548)), "Gold", 100),
            Offer("2lou_ditu_can", 2, (c, w, h) => Picture(c, w, h, "glowing-star", Gfx.C(0xFF6EC6F0)), "AD", 0));

        // ---- garden ----
        Furniture("大树", 4, new HomePicture("huayuan_shu_can", -9.3f, -2.6f, 2.6f, 3.4f, (c, w, h) => Icon(c, w, h, "deciduous-tree")),
            Offer("huayuan_shu_can", 1, (c, w, h) => Icon(c, w, h, "evergreen-tree"), "Gold", 300),
            Offer("huayuan_shu_can", 2, (c, w, h) => Icon(c, w, h, "cherry-blossom"), "Diamond", 20),
            Offer("huayuan_shu_can", 3, (c, w, h) => Icon(c, w, h, "palm-tree"), "AD", 0));
        Furniture("喷泉", 5, new HomePicture("huayuan_penquan_can", -6.2f, -5.2f, 2.2f, 2.2f, (c, w, h) => Icon(c, w, h, "fountain")),
            Offer("huayuan_penquan_can", 1, (c, w, h) => Icon(c, w, h, "fountain", Gfx.C(0xFFF7C548)), "Gold", 380),
            Offer("huayuan_penquan_can", 2, (c, w, h) => Icon(c, w, h, "fountain", Gfx.C(0xFFF2A0B5)), "Diamond", 24));
        Furniture("长椅", 3, new HomePicture("huayuan_changyi_can", -3.0f, -3.3f, 1.9f, 1.1f, (c, w, h) => Bench(c, w, h, Gfx.Wood)),
            Offer("huayuan_changyi_can", 1, (c, w, h) => Bench(c, w, h, Gfx.C(0xFF6DBE63)), "Gold", 160),
            Offer("huayuan_changyi_can", 2, (c, w, h) => Bench(c, w, h, Gfx.C(0xFFF2E2C8)), "AD", 0));
        Furniture("花坛", 3, new HomePicture("huayuan_huatan_can", -6.3f, -8.6f, 3.2f, 1.4f, (c, w, h) => FlowerBed(c, w, h, "tulip", "rose")),
            Offer("huayuan_huatan_can", 1, (c, w, h) => FlowerBed(c, w, h, "sunflower", "blossom"), "Gold", 140),
            Offer("huayuan_huatan_can", 2, (c, w, h) => FlowerBed(c, w, h, "hyacinth", "white-flower"), "Diamond", 9),
            Offer("huayuan_huatan_can", 3, (c, w, h) => FlowerBed(c, w, h, "hibiscus", "tulip"), "Null", 0));
        Furniture("信箱", 2, new HomePicture("huayuan_xinxiang_can", 0.4f, -2.2f, 0.75f, 1.3f, (c, w, h) => Mailbox(c, w, h, Gfx.C(0xFFE5566B))),
            Offer("huayuan_xinxiang_can", 1, (c, w, h) => Mailbox(c, w, h, Gfx.C(0xFF6EC6F0)), "Gold", 60),
            Offer("huayuan_xinxiang_can", 2, (c, w, h) => Mailbox(c, w, h, Gfx.C(0xFF6DBE63)), "AD", 0));
        Furniture("庭院灯", 3, new HomePicture("huayuan_dengzhu_can", -1.3f, -6.0f, 0.7f, 2.0f, (c, w, h) => LampPost(c, w, h, Gfx.C(0xFF5A6B7A))),
            Offer("huayuan_dengzhu_can", 1, (c, w, h) => LampPost(c, w, h, Gfx.WoodDark), "Gold", 110),
            Offer("huayuan_dengzhu_can", 2, (c, w, h) => LampPost(c, w, h, Gfx.C(0xFF6DBE63)), "Diamond", 7));

        // the farm yard's fence and coop stand still; the farm fills the yard
        Still(new HomePicture("nongchang_weilan_can", 6.3f, -7.8f, 9.6f, 11.6f, Fence));
        Still(new HomePicture("nongchang_jiwo_can", 9.6f, -12.0f, 1.8f, 1.8f, (c, w, h) => Icon(c, w, h, "hut")));

        // small things that make the garden lived in, and the edges of the world
        foreach (var (name, x, y, size, icon) in Decorations)
            Still(new HomePicture(name, x, y, size, size, (c, w, h) => Icon(c, w, h, icon)));
        // Shares its frame with the fireflies on the next line: butterflies by day and lights by
        // night over the same patch of garden.
        Still(new HomePicture("huayuan_hudie_day", -4.5f, -9.6f, 3.2f, 1.6f, (c, w, h) => Critters(c, w, h, "butterfly", "lady-beetle")));
        Still(new HomePicture("huayuan_yinghuo_night", -4.5f, -9.6f, 3.2f, 1.6f, Fireflies));

        // rubbish heaps for the sweep (placed by the scene, never furniture)
        foreach (var (name, x, y, icon) in Rubbish)
            Deco(new HomePicture(name, x, y, 0.8f, 0.6f, (c, w, h) => Heap(c, w, h, icon)));

        // a notice board that is never built
        Furniture("公告牌", 0, new HomePicture("billboard_gonggao", 9.5f, -1.5f, 1.4f, 1.4f, (c, w, h) => Picture(c, w, h, "newspaper", Gfx.Wood)));

        // Every slot name must be unique, because the image export and the layout both key a
        // dictionary by it and a duplicate would throw.
        return s;
    }

    /// <summary>
    /// The zero position and size are a marker, not a measure. Build(out) sees W = 0 and borrows
    /// the frame of the slot, which it finds by cutting the name at its last underscore, so the
    /// slot name plus "_" plus number pattern must be kept. Numbers must differ within a slot, or
    /// two items would share one file path and one layout entry.
    /// </summary>
    private static HomeOffer Offer(string slot, int k, Action<SKCanvas, float, float> paint, string acquire, int price) =>
        new(new HomePicture(slot + "_" + k, 0, 0, 0, 0, paint), acquire, price);

    /// <summary>
    /// Size serves as both width and height. Names such as "huayuan_shu_2" look like replacement
    /// items but carry a real size, so the lookup that strips the number is never applied to them.
    /// </summary>
    public static readonly (string Name, float X, float Y, float Size, string Icon)[] Decorations =
    [
        ("huayuan_shu_2", 10.3f, -1.2f, 2.6f, "evergreen-tree"), ("huayuan_shu_3", -10.4f, -12.6f, 2.4f, "evergreen-tree"),
        ("huayuan_shu_4", 10.4f, 2.2f, 2.2f, "deciduous-tree"), ("huayuan_shu_5", -10.5f, 1.6f, 2.0f, "evergreen-tree"),
        ("huayuan_hua_1", -8.4f, -7.4f, 0.8f, "tulip"), ("huayuan_hua_2", -0.6f, -8.4f, 0.7f, "sunflower"),
        ("huayuan_hua_3", -9.6f, -9.2f, 0.7f, "hibiscus"), ("huayuan_hua_4", 0.6f, -11.0f, 0.7f, "rose"),
        ("huayuan_mogu_1", -7.6f, -11.9f, 0.6f, "mushroom"), ("huayuan_woniu_1", -3.4f, -12.9f, 0.6f, "snail"),
        ("huayuan_guanmu_1", 1.0f, -4.2f, 1.0f, "herb"), ("huayuan_guanmu_2", -10.0f, -5.2f, 1.1f, "herb"),
        ("nongchang_lanzi", 10.2f, -9.6f, 0.9f, "basket"), ("huayuan_muchai", -1.2f, -13.6f, 0.9f, "seedling"),
    ];

    /// <summary>
    /// Centres and sizes in world units, as for other pictures. Each row makes a day and a night
    /// slot named from Room, so four rows give eight slots.
    /// </summary>
    public static readonly (string Room, float X, float Y, float W, float H, SKColor Curtain)[] Windows =
    [
        ("1lou_keting", -4.75f, 2.35f, 1.9f, 1.6f, Gfx.C(0xFFF08A8A)),
        ("1lou_chufang", 1.85f, 2.45f, 1.4f, 1.3f, Gfx.C(0xFF9BD48A)),
        ("2lou_woshi", -4.3f, 6.9f, 1.7f, 1.4f, Gfx.C(0xFFD6A3E0)),
        ("2lou_shufang", 5.3f, 6.9f, 1.7f, 1.4f, Gfx.C(0xFF8CCFE8)),
    ];

    /// <summary>
    /// The first three lie at the ground floor's height and the last two at the upper floor's. Each
    /// becomes a 0.8 by 0.6 picture made by Heap.
    /// </summary>
    public static readonly (string Name, float X, float Y, string Icon)[] Rubbish =
    [
        ("Rubbish1", -5.6f, -0.45f, "newspaper"), ("Rubbish2", 0.2f, -0.45f, "roll-of-paper"), ("Rubbish3", 5.0f, -0.45f, "fallen-leaf"),
        ("Rubbish4", -3.9f, 4.5f, "newspaper"), ("Rubbish5", 5.6f, 4.5f, "fallen-leaf"),
    ];

    /// <summary>The pieces that fly in when an item first appears.</summary>
    public static readonly (string Parent, string Name, float X, float Y, string Icon)[] Pieces =
    [
        ("1lou_shafa_can_1", "shafa_kaodian_1", -5.4f, 0.75f, "yarn"),
        ("1lou_shafa_can_1", "shafa_kaodian_2", -3.8f, 0.75f, "closed-book"),
        ("1lou_penzai_can_1", "penzai_hua_1", -3.45f, 0.9f, "butterfly"),
        ("2lou_chuang_can_1", "chuang_zhentou_1", -6.6f, 5.7f, "teddy-bear"),
        ("2lou_chuang_can_1", "chuang_zhentou_2", -4.6f, 5.5f, "glowing-star"),
        ("huayuan_penquan_can_1", "penquan_niao_1", -6.9f, -4.3f, "bird"),
    ];

    // ---- output ----

    public IEnumerable<(string Path, byte[] Bytes)> Build(out List<HomeSlot> slots)
    {
        // The same list is handed back to the caller, so the documents can be made from exactly
        // the slots that were painted.
        slots = Build();
        var files = new List<(string, byte[])>();
        // Default pictures come first, then the replacements of all slots. Each one yields a PNG
        // and a sidecar.
        var pictures = slots.Select(s => s.Picture).Concat(slots.SelectMany(s => s.Offers.Select(o => o.Item))).ToList();
        var positions = slots.ToDictionary(s => s.Picture.Name, s => s.Picture);
        foreach (var p in pictures)
        {
            // For "1lou_shafa_can_2" the name is cut to "1lou_shafa_can", and the sofa's frame of
            // 2.8 by 1.6 and its density are kept while name and painter come from the offer. A
            // replacement therefore has the same pixel size as the original. A name without a
            // matching slot throws here.
            var size = p.W > 0 ? p : positions[p.Name[..p.Name.LastIndexOf('_')]] with { Name = p.Name, Paint = p.Paint };
            files.Add(($"resources/{ImageFolder}{p.Name}.png", Render(size)));
            // The sidecar uses the density of the resolved picture, not of the raw offer. The
            // sofa's 560 pixels at 2 per unit read back as 280 layout units, the same width that
            // Layout writes.
            files.Add(($"resources/{ImageFolder}{p.Name}.sprite.json", Conventions.SpriteSidecar(size.Density)));
        }
        // Fly-in pieces go to their own folder and are 0.55 units square, which is 110 pixels at
        // the default density. Layout repeats that 0.55, so the two must be changed together.
        foreach (var piece in Pieces)
        {
            var pic = new HomePicture(piece.Name, piece.X, piece.Y, 0.55f, 0.55f, (c, w, h) => icons.Draw(c, piece.Icon, w / 2, h / 2, w * 0.92f, shadow: true));
            files.Add(($"resources/FurnitureChild/{piece.Name}.png", Render(pic)));
            files.Add(($"resources/FurnitureChild/{piece.Name}.sprite.json", Conventions.SpriteSidecar(pic.Density)));
        }
        // the sweeping broom of the story, a UI picture
        files.Add(($"resources/{ImageFolder}Broom.png", Render(new HomePicture("Broom", 0, 0, 2, 2, (c, w, h) => icons.Draw(c, "broom", w / 2, h / 2, w * 0.9f, shadow: true), 1f))));
        return files;
    }

    /// <summary>
    /// Runs a picture's painter on a surface of its own and returns the PNG bytes. The position
    /// plays no part here, only size and density.
    /// </summary>
    private static byte[] Render(HomePicture p)
    {
        // World units become pixels through 100 layout units and then the density: 2.8 wide at
        // density 2 gives 560. The lower bound of 4 keeps a very thin or empty frame from asking
        // for a surface of no size.
        var w = Math.Max(4, (int)MathF.Round(p.W * 100 * p.Density));
        var h = Math.Max(4, (int)MathF.Round(p.H * 100 * p.Density));
        using var surface = Gfx.Surface(w, h);
        surface.Canvas.Clear(SKColors.Transparent);
        // Painters receive the pixel size and work in fractions of it, with the origin at the top
        // left and y pointing down, the reverse of the world's y. The few fixed numbers in them,
        // such as corner radii of 6 or 8, are pixels and do not scale with density.
        p.Paint(surface.Canvas, w, h);
        return Gfx.Png(surface);
    }

    // ---- documents ----

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Describes a picture in the home camera's screen points: the world origin is at (540, 960)
    /// and a unit is 100 points. The sofa at (-4.6, 0.4) becomes x 80, y 1000, width 280 and height
    /// 160.
    /// </summary>
    private static JsonObject Attachment(HomePicture p, bool? canClick, string? parent = null)
    {
        // Formatting to two decimals and parsing back removes float noise, so a sum that comes out
        // a hair under 80 is written as 80. The invariant culture keeps the decimal point whatever
        // the machine's settings.
        var o = new JsonObject
        {
            ["x"] = JsonValue.Create(float.Parse(N(540 + p.X * 100), CultureInfo.InvariantCulture)),
            ["y"] = JsonValue.Create(float.Parse(N(960 + p.Y * 100), CultureInfo.InvariantCulture)),
            ["width"] = JsonValue.Create(float.Parse(N(p.W * 100), CultureInfo.InvariantCulture)),
            ["height"] = JsonValue.Create(float.Parse(N(p.H * 100), CultureInfo.InvariantCulture)),
        };
        if (parent != null) o["Parent"] = parent;
        // The pattern matches true and false alike and skips only null, so scenery gets an
        // explicit false while decorations and replacements have no such field.
        if (canClick is { } c) o["CanClick"] = c;
        return o;
    }

    /// <summary>
    /// Writes one attachment per default picture, per replacement and per fly-in piece, with the
    /// name used twice, as slot and as attachment. Replacements take the whole frame of their slot,
    /// because their own is zero.
    /// </summary>
    public static JsonObject Layout(List<HomeSlot> slots)
    {
        var skins = new JsonObject();
        var positions = slots.ToDictionary(s => s.Picture.Name, s => s.Picture);
        foreach (var s in slots)
        {
            skins[s.Picture.Name] = new JsonObject { [s.Picture.Name] = Attachment(s.Picture, s.CanClick) };
            // replacement items: catalogue entries of their own at the slot's place, never built
            foreach (var o in s.Offers)
                skins[o.Item.Name] = new JsonObject { [o.Item.Name] = Attachment(s.Picture with { Name = o.Item.Name }, null) };
        }
        // Layout only needs the position and size of a piece, so the painter passed along is an
        // empty one that is never run. Parent names the replacement item the piece belongs to, not
        // the slot.
        foreach (var piece in Pieces)
            skins[piece.Name] = new JsonObject { [piece.Name] = Attachment(new HomePicture(piece.Name, piece.X, piece.Y, 0.55f, 0.55f, (_, _, _) => { }), null, piece.Parent) };
        // The size is the world's in layout units, 2400 by 3200, independent of the backdrop's
        // pixel size.
        return new JsonObject
        {
            ["skeleton"] = new JsonObject { ["images"] = ImageFolder, ["width"] = WorldWidth * 100, ["height"] = WorldHeight * 100 },
            ["skins"] = new JsonObject { ["default"] = skins },
        };
    }

    /// <summary>
    /// Flattens the offers of all slots in catalogue order. Advertisement items stay in, with a
    /// price of 0.
    /// </summary>
    public static JsonObject Purchases(List<HomeSlot> slots) => new()
    {
        // a grade award is not for sale and has no entry: a thumbnail without one shows the grade badge
        ["PurchaseItems"] = new JsonArray(slots.SelectMany(s => s.Offers).Where(o => o.Acquire != "Null").Select(o => (JsonNode)new JsonObject
        {
            // The item is identified by its own name, such as "1lou_shafa_can_1", and Acquire is
            // copied unchanged from the catalogue, so its spelling there is the spelling in the
            // document.
            ["furniture"] = o.Item.Name, ["Acquire"] = o.Acquire, ["num"] = o.Price,
        }).ToArray()),
    };

    /// <summary>
    /// Lists the item names offered for each slot. The order matters, since the first one is the
    /// free one; slots without offers get no entry.
    /// </summary>
    public static JsonObject Replacements(List<HomeSlot> slots)
    {
        var o = new JsonObject();
        foreach (var s in slots.Where(s => s.Offers.Length > 0))
        {
            // the first item comes free with the unlock: make it the advertisement offer (or else the diamond
            // one), so the gold offers and the grade awards keep something to give
            var offers = s.Offers.ToList();
            // Finds the first advertisement offer, and only when there is none the first diamond
            // offer. With neither, as for the rug, the index stays -1 and the catalogue order is
            // kept.
            var gift = offers.FindIndex(x => x.Acquire == "AD");
            if (gift < 0) gift = offers.FindIndex(x => x.Acquire == "Diamond");
            // Index 0 needs no move and -1 means nothing to move. The sofa's gold, diamond and
            // advertisement items 1, 2, 3 come out as 3, 1, 2. The names keep their numbers, so a
            // place in the list does not tell an item's number. Working on a copy leaves the
            // slot's own array as it was.
            if (gift > 0) { var g = offers[gift]; offers.RemoveAt(gift); offers.Insert(0, g); }
            o[s.Picture.Name] = new JsonArray(offers.Select(x => (JsonNode)x.Item.Name).ToArray());
        }
        return o;
    }

    /// <summary>Grade awards: the items not for sale, one per grade from 2.</summary>
    public static JsonObject GradeAwards(List<HomeSlot> slots)
    {
        // Numbers the "Null" offers in catalogue order: grade 2 gives "1lou_ditan_can_2", grade 3
        // gives "1lou_penzai_can_3", and so on up to grade 8 for the flower bed's third item. A
        // new "Null" offer in the middle moves all later awards up by a grade.
        var o = new JsonObject();
        var grade = 2;
        foreach (var item in slots.SelectMany(s => s.Offers).Where(x => x.Acquire == "Null"))
            o[(grade++).ToString(CultureInfo.InvariantCulture)] = item.Item.Name;
        return o;
    }

    /// <summary>One task per furniture slot in layout order, costs rising gently; the second floor opens with the bed's task.</summary>
    public static JsonObject Tasks(List<HomeSlot> slots)
    {
        // Walks the furniture in order and derives all amounts from the place i, counted from 1,
        // and the slot's Stars. The notice board has 0 stars and drops out, which leaves 34 tasks.
        var tasks = new JsonArray();
        var i = 0;
        var order = slots.Where(s => s.CanClick == true && s.Stars > 0).ToList();
        // the first badges stand apart: the rug under the sofa waits until after the television
        var rug = order.FindIndex(s => s.Picture.Name == "1lou_ditan_can");
        // After the rug is taken out, the list starts sofa, television, bookshelf, so inserting at
        // 3 makes it the fourth task. The check on the count keeps that index valid for a short
        // list.
        if (rug >= 0 && order.Count > 4) { var r = order[rug]; order.RemoveAt(rug); order.Insert(3, r); }
        foreach (var s in order)
        {
            // Counted before use, so the first task is 1. For the sofa this gives 2 stars, 40 + 40
            // + 5 = 85 gold and 2 experience. For the bed, task 19 with 6 stars, it gives 8 stars,
            // 255 gold and 6 experience. Stars raises only the gold reward; the star cost depends
            // on the place alone.
            i++;
            // The bed's task doubles as the opening of the upper floor, so it gets that name. Its
            // furniture key and target slot stay the bed's own.
            var name = s.Picture.Name == "2lou_chuang_can" ? SecondFloorTask : "修复" + s.Display;
            tasks.Add(new JsonObject
            {
                ["TaskName"] = name,
                ["NameKey"] = Texts.TaskKey(s.Picture.Name),
                ["Furniture"] = Texts.FurnitureKey(s.Picture.Name),
                ["IsUnlock"] = false,
                // a find level pays 2 stars: the first three take a level each, then the cost rises by one every three
                ["ConsumeStarNum"] = 2 + (i - 1) / 3,
                ["Gold"] = 40 + 20 * s.Stars + 5 * i,
                // grade 2 takes 3 experience, grade 3 six more: a grade every two or three pieces early on
                ["Experience"] = 2 + (i - 1) / 4,
                ["taskItemChange"] = s.Picture.Name,
            });
        }
        return new JsonObject { ["TaskItems"] = tasks };
    }

    // ---- painters ----

    /// <summary>
    /// One icon standing on the bottom of its frame (on the floor, the ground or the furniture below it), over its
    /// contact shadow: an icon narrower than its frame no longer hangs in the middle of it.
    /// </summary>
    private void Icon(SKCanvas c, float w, float h, string name, SKColor? tint = null)
    {
        // The shadow goes first so the icon covers its middle. The icon is sized by the shorter
        // side and placed so that its bottom meets 97% of the height: a frame of 180 by 220 gives
        // a size of 172.8 centred at y 127. Without a tint the amount is 0 and the icon keeps its
        // colours.
        ContactShadow(c, w, h);
        var size = Math.Min(w, h) * 0.96f;
        icons.Draw(c, name, w / 2, h * 0.97f - size / 2, size, tint: tint, tintAmount: tint is null ? 0 : 0.55f);
    }

    /// <summary>A small thing for the wall: it stands on a bracket shelf fixed to the wall.</summary>
    private void OnShelf(SKCanvas c, float w, float h, string name, SKColor? tint = null)
    {
        // The board takes the band from 84% to 93% of the height. Above it is room for the object
        // and below it just enough for the brackets.
        var shelf = new SKRect(w * 0.04f, h * 0.84f, w * 0.96f, h * 0.93f);
        using (var bracket = Gfx.Fill(Gfx.Darker(Gfx.Wood, 0.3f)))
        {
            using var path = new SKPath();
            // Both brackets go into one path and are filled in one call. Each is a triangle that
            // is widest under the board and tapers towards the wall side.
            foreach (var x in new[] { w * 0.22f, w * 0.78f })
            {
                path.MoveTo(x - w * 0.04f, shelf.Bottom);
                path.LineTo(x + w * 0.04f, shelf.Bottom);
                path.LineTo(x - w * 0.04f, h * 0.995f);
                path.Close();
            }
            c.DrawPath(path, bracket);
        }
        Gfx.Frame(c, shelf, h * 0.03f, Gfx.Wood, Gfx.WoodDark, h * 0.012f, shadow: true, highlight: false);
        // Sized to the space above the board rather than the whole frame, so a clock never reaches
        // below it. The small extra offset sinks it 1% into the board's edge, so no gap shows.
        var size = Math.Min(w, h * 0.84f) * 0.92f;
        icons.Draw(c, name, w / 2, shelf.Top - size / 2 + h * 0.01f, size, tint: tint, tintAmount: tint is null ? 0 : 0.55f);
    }

    /// <summary>
    /// A soft, flat ellipse near the bottom of the frame. Painters call it before drawing anything
    /// else, because it has to lie under the object. It is left out for the things that hang on a
    /// wall and for the rug.
    /// </summary>
    private static void ContactShadow(SKCanvas c, float w, float h)
    {
        using var p = Gfx.Fill(new SKColor(60, 30, 10, 60));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
        c.DrawOval(new SKRect(w * 0.12f, h * 0.9f, w * 0.88f, h * 0.99f), p);
    }

    /// <summary>
    /// Sizes follow the height because the frame is twice as wide as it is high. Insect a appears
    /// twice, with different tilt and size, and b once.
    /// </summary>
    private void Critters(SKCanvas c, float w, float h, string a, string b)
    {
        icons.Draw(c, a, w * 0.2f, h * 0.35f, h * 0.45f, degrees: -12);
        icons.Draw(c, a, w * 0.75f, h * 0.25f, h * 0.38f, degrees: 10);
        icons.Draw(c, b, w * 0.5f, h * 0.75f, h * 0.3f);
    }

    private static void Fireflies(SKCanvas c, float w, float h)
    {
        // The fixed seed gives the same lights on each build. Values are drawn as x then y per
        // light, so an extra draw inside the loop would move all the lights after it.
        var rng = new Random(17);
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Range(w * 0.05f, w * 0.95f); var y = rng.Range(h * 0.1f, h * 0.9f);
            // Each light is a blurred halo with a small solid dot on top, in that order, or the
            // halo would dull the dot.
            using var glow = Gfx.Fill(new SKColor(255, 240, 140, 110));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.05f);
            c.DrawCircle(x, y, h * 0.06f, glow);
            using var dot = Gfx.Fill(new SKColor(255, 250, 200, 255));
            c.DrawCircle(x, y, h * 0.018f, dot);
        }
    }

    private void Potted(SKCanvas c, float w, float h, string plant)
    {
        ContactShadow(c, w, h);
        var pot = new SKRect(w * 0.25f, h * 0.62f, w * 0.75f, h * 0.97f);
        // The plant is painted before the pot so that the pot hides its lower end. In a frame of
        // 180 by 220 the plant reaches down to y 148 while the pot starts at 136 and its rim at
        // 130.
        icons.Draw(c, plant, w / 2, h * 0.38f, w * 0.72f);
        using var path = new SKPath();
        path.MoveTo(pot.Left, pot.Top); path.LineTo(pot.Right, pot.Top); path.LineTo(pot.Right - w * 0.06f, pot.Bottom); path.LineTo(pot.Left + w * 0.06f, pot.Bottom); path.Close();
        using var fill = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(pot, Gfx.C(0xFFE0875E), Gfx.C(0xFFB45F3C)) };
        c.DrawPath(path, fill);
        // Wider than the pot by 3% of the frame on each side and painted last, which hides the
        // straight top edge of the pot.
        using var rim = Gfx.Fill(Gfx.C(0xFFEFA07A));
        c.DrawRoundRect(new SKRect(pot.Left - w * 0.03f, pot.Top - h * 0.03f, pot.Right + w * 0.03f, pot.Top + h * 0.05f), 8, 8, rim);
    }

    private static void Backdrop(SKCanvas c, float w, float h, bool night)
    {
        // The split lies 47% of the way down. On a world 32 units high, whose top is y 16, that is
        // 15.04 units below the top, at about y 0.96. The shell, from y -1.3 to 8.5, hides it
        // behind the house.
        var horizon = h * 0.47f; // world y ≈ -1.2: the house stands on it
        var sky = new SKRect(0, 0, w, horizon);
        using (var p = new SKPaint { Shader = Gfx.Vertical(sky, night ? Gfx.C(0xFF1E2656) : Gfx.C(0xFF7FC8F2), night ? Gfx.C(0xFF5B4C91) : Gfx.C(0xFFDDF2FF)) })
            c.DrawRect(sky, p);
        // far hills
        var rng = new Random(night ? 7 : 3);
        // Both hill ranges and the lawn's tufts draw from one generator, seeded differently for
        // day and night, so the two pictures have different hills and flowers. Removing or
        // swapping a range would shift the tufts as well.
        Hills(c, w, horizon - h * 0.06f, night ? Gfx.C(0xFF3E5A78) : Gfx.C(0xFFA8D98A), h * 0.05f, rng);
        // The nearer range is painted over the farther one, and the ground that follows covers the
        // lower part of both, so the hills need no exact base line.
        Hills(c, w, horizon - h * 0.02f, night ? Gfx.C(0xFF3A6A5A) : Gfx.C(0xFF93CF6E), h * 0.035f, rng);
        var ground = new SKRect(0, horizon, w, h);
        using (var p = new SKPaint { Shader = Gfx.Vertical(ground, night ? Gfx.C(0xFF3F7350) : Grass, night ? Gfx.C(0xFF2F5A40) : Gfx.C(0xFF6FB256)) })
            c.DrawRect(ground, p);
        // tufts and little flowers so the lawn is not flat
        using var tuft = Gfx.Stroke(night ? Gfx.C(0xFF2C5239) : Gfx.C(0xFF5E9E48), w * 0.0025f);
        using var petal = Gfx.Fill(night ? Gfx.C(0xFFB7B7D9) : Gfx.C(0xFFFFF6E5));
        using var heart = Gfx.Fill(Gfx.C(0xFFF7C548));
        // Two strokes make a tuft, and every ninth one, 47 of 420, also carries a flower. The
        // tufts come before the pond, which simply covers those that fall inside it.
        for (var i = 0; i < 420; i++)
        {
            var x = rng.Range(0, w); var y = rng.Range(horizon + h * 0.01f, h);
            var s = w * 0.006f;
            c.DrawLine(x, y, x - s * 0.6f, y - s * 1.6f, tuft);
            c.DrawLine(x, y, x + s * 0.5f, y - s * 1.8f, tuft);
            if (i % 9 == 0)
            {
                // Steps of 1.256 radians are a fifth of a full turn, which spreads five petals
                // evenly around the yellow centre painted next.
                for (var k = 0; k < 5; k++) c.DrawCircle(x + MathF.Cos(k * 1.256f) * s * 0.7f, y - s * 2.6f + MathF.Sin(k * 1.256f) * s * 0.7f, s * 0.45f, petal);
                c.DrawCircle(x, y - s * 2.6f, s * 0.35f, heart);
            }
        }
        // a pond at the bottom of the garden
        var pond = new SKRect(w * 0.05f, h * 0.9f, w * 0.32f, h * 0.975f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(pond, night ? Gfx.C(0xFF34507A) : Gfx.C(0xFF8ED6F0), night ? Gfx.C(0xFF24385A) : Gfx.C(0xFF5AB7DE)) })
            c.DrawOval(pond, p);
        // Stroked after the fill so that the whole width of the rim stays visible. The pond lies
        // at x -10.8 to -4.3 and y -12.8 to -15.2 in world units.
        using (var rim = Gfx.Stroke(night ? Gfx.C(0xFF5C6A70) : Gfx.C(0xFFB9B1A0), w * 0.006f))
            c.DrawOval(pond, rim);
    }

    /// <summary>
    /// Fills a silhouette whose top edge is two sine waves added together. It takes one value from
    /// the generator, a phase that shifts both waves, so calls with the same settings still differ.
    /// The crest stays between 1.3 amplitudes above y and 0.1 below it.
    /// </summary>
    private static void Hills(SKCanvas c, float w, float y, SKColor color, float amplitude, Random rng)
    {
        using var path = new SKPath();
        path.MoveTo(0, y + amplitude * 3);
        var phase = rng.Range(0, 6);
        // Sixty short segments are enough to look smooth. The shape starts and ends three
        // amplitudes below y, so its base stays out of sight behind what is painted later.
        for (var x = 0f; x <= w; x += w / 60)
            path.LineTo(x, y - amplitude * (0.6f + 0.4f * MathF.Sin(x / w * 9 + phase)) + amplitude * 0.3f * MathF.Sin(x / w * 23 + phase * 2));
        path.LineTo(w, y + amplitude * 3);
        path.Close();
        using var p = Gfx.Fill(color);
        c.DrawPath(path, p);
    }

    private void Moon(SKCanvas c, float w, float h)
    {
        using var glow = Gfx.Fill(new SKColor(255, 244, 200, 60));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.08f);
        // The halo is painted before the moon so that it only shows around the edge.
        c.DrawCircle(w / 2, h / 2, w * 0.36f, glow);
        icons.Draw(c, "crescent-moon", w / 2, h / 2, w * 0.72f);
    }

    private void Clouds(SKCanvas c, float w, float h)
    {
        // The second cloud is smaller, higher and slightly more transparent than the first, which
        // makes it look farther away.
        icons.Draw(c, "cloud", w * 0.3f, h * 0.55f, w * 0.42f, alpha: 235);
        icons.Draw(c, "cloud", w * 0.72f, h * 0.4f, w * 0.34f, alpha: 220);
    }

    private static void Stars(SKCanvas c, float w, float h)
    {
        var rng = new Random(11);
        // Of the 40 stars, every sixth is a five-part call to Gfx.Star at 2.6 times the radius, 7
        // in all, and the other 33 are dots. Position, radius and opacity are drawn before that
        // choice, so changing the share of shapes leaves the sky's arrangement alone.
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(0, w); var y = rng.Range(0, h); var r = rng.Range(w * 0.002f, w * 0.006f);
            using var p = Gfx.Fill(new SKColor(255, 248, 210, (byte)rng.Next(150, 255)));
            if (i % 6 == 0) { using var s = Gfx.Star(x, y, r * 2.6f, r * 1.1f); c.DrawPath(s, p); }
            else c.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>The house front: plaster walls with a brick base and corner stones, seen around the rooms.</summary>
    private static void Shell(SKCanvas c, float w, float h)
    {
        var r = new SKRect(0, 0, w, h);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.Lighter(Plaster, 0.1f), Gfx.Darker(Plaster, 0.06f)) })
            c.DrawRoundRect(r, w * 0.01f, w * 0.01f, p);
        using var edge = Gfx.Stroke(Gfx.Darker(Plaster, 0.35f), w * 0.005f);
        // The outline is pulled in by half its own width. Centred on the frame's edge, half of the
        // stroke would fall outside the picture and be cut off.
        c.DrawRoundRect(SKRect.Inflate(r, -w * 0.0025f, -w * 0.0025f), w * 0.01f, w * 0.01f, edge);
        // corner stones
        using var stone = Gfx.Fill(Gfx.Darker(Plaster, 0.18f));
        // Twelve stones down each side, from 3% to 91% of the height in steps of 8%. Each pair
        // shares a y, so the two corners match.
        for (var y = h * 0.03f; y < h * 0.95f; y += h * 0.08f)
        {
            c.DrawRoundRect(new SKRect(w * 0.004f, y, w * 0.018f, y + h * 0.05f), 4, 4, stone);
            c.DrawRoundRect(new SKRect(w * 0.982f, y, w * 0.996f, y + h * 0.05f), 4, 4, stone);
        }
        // brick band between the floors
        var band = new SKRect(0, h * 0.455f, w, h * 0.515f);
        // In world units the band runs from about y 4.04 down to 3.45, between the ceiling of the
        // ground floor and the rooms above. Its fractions depend on the shell's height and have to
        // be worked out again when that changes.
        using (var p = Gfx.Fill(Brick)) c.DrawRect(band, p);
        using var mortar = Gfx.Stroke(Gfx.Lighter(Brick, 0.35f), w * 0.0015f);
        for (var x = 0f; x < w; x += w * 0.02f) c.DrawLine(x, band.Top, x, band.Bottom, mortar);
    }

    private static void RoofPainter(SKCanvas c, float w, float h)
    {
        using var path = new SKPath();
        // A trapezoid: the full width at the eaves, narrowing to between 14% and 86% at the ridge.
        // The path is kept because it is used twice, as the fill and as the clip for the tiles.
        path.MoveTo(0, h * 0.98f); path.LineTo(w * 0.14f, h * 0.08f); path.LineTo(w * 0.86f, h * 0.08f); path.LineTo(w, h * 0.98f); path.Close();
        // chimney behind the roof
        var chim = new SKRect(w * 0.7f, -h * 0.05f, w * 0.77f, h * 0.45f);
        // Painted before the roof, which then covers everything below the ridge line, so only the
        // top shows. It starts at y 0 because nothing above the picture's edge can be seen.
        using (var cp = Gfx.Fill(Brick)) c.DrawRect(chim.Left, h * 0.0f, chim.Width, chim.Height, cp);
        using (var cp = Gfx.Fill(Gfx.Darker(Brick, 0.3f))) c.DrawRect(chim.Left - w * 0.006f, 0, chim.Width + w * 0.012f, h * 0.06f, cp);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, h), Gfx.Lighter(Roof, 0.12f), Gfx.Darker(Roof, 0.12f)) })
            c.DrawPath(path, p);
        // rows of rounded tiles
        c.Save();
        // Tiles are drawn in full-width rows and trimmed by the roof's shape, which is simpler
        // than working out where each row meets the slope. Restore has to come before the eave, or
        // the eave would be trimmed too.
        c.ClipPath(path, antialias: true);
        using var tile = Gfx.Stroke(Gfx.Darker(Roof, 0.25f), w * 0.002f);
        for (var row = 0; row < 7; row++)
        {
            var y = h * (0.12f + row * 0.13f);
            // Odd rows start half a tile to the right, so the arcs of one row sit over the joints
            // of the next.
            for (var x = (row % 2) * w * 0.015f; x < w; x += w * 0.03f)
                c.DrawArc(new SKRect(x, y - h * 0.06f, x + w * 0.03f, y + h * 0.06f), 0, 180, false, tile);
        }
        c.Restore();
        using var eave = Gfx.Fill(Gfx.Darker(Roof, 0.35f));
        c.DrawRoundRect(new SKRect(0, h * 0.93f, w, h), h * 0.03f, h * 0.03f, eave);
        // a round attic window
        var cx = w / 2; var cy = h * 0.5f; var rr = h * 0.16f;
        // The wooden ring is a larger disc under the glass: painting order makes the frame, with
        // no stroke involved.
        using (var f = Gfx.Fill(Gfx.Wood)) c.DrawCircle(cx, cy, rr * 1.2f, f);
        using (var g = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), Gfx.C(0xFFBFE6F5), Gfx.C(0xFF8ED1F5)) })
            c.DrawCircle(cx, cy, rr, g);
        using (var bar = Gfx.Stroke(Gfx.WoodDark, rr * 0.12f)) { c.DrawLine(cx - rr, cy, cx + rr, cy, bar); c.DrawLine(cx, cy - rr, cx, cy + rr, bar); }
    }

    private static void Wallpaper(SKCanvas c, float w, float h, SKColor wall, bool stripes)
    {
        var r = new SKRect(0, 0, w, h);
        using (var p = new SKPaint { Shader = Gfx.Vertical(r, Gfx.Lighter(wall, 0.2f), Gfx.Darker(wall, 0.08f)) }) c.DrawRect(r, p);
        // Stripes use sixteenths of the width and skip every other one, which makes eight. The
        // other pattern is a grid of seven rows of small star shapes, despite the local name
        // heart.
        if (stripes)
        {
            var s = w / 16;
            using var sp = Gfx.Fill(Gfx.Lighter(wall, 0.35f).WithAlpha(110));
            for (var x = 0f; x < w; x += s * 2) c.DrawRect(x, 0, s * 0.6f, h, sp);
        }
        else
        {
            var s = h / 7;
            using var dot = Gfx.Fill(Gfx.Darker(wall, 0.12f).WithAlpha(90));
            for (var y = s / 2; y < h; y += s)
            for (var x = ((int)(y / s) % 2) * s / 2 + s / 2; x < w; x += s)
            {
                using var heart = Gfx.Star(x, y, s * 0.14f, s * 0.07f);
                c.DrawPath(heart, dot);
            }
        }
        // Last, so that it covers the lower ends of the stripes or stars.
        Skirting(c, w, h);
    }

    private static void Tiles(SKCanvas c, float w, float h, SKColor wall)
    {
        var r = new SKRect(0, 0, w, h);
        using (var p = new SKPaint { Shader = Gfx.Vertical(r, Gfx.Lighter(wall, 0.2f), Gfx.Darker(wall, 0.06f)) }) c.DrawRect(r, p);
        var s = h / 9;
        using var line = Gfx.Stroke(Gfx.Darker(wall, 0.16f).WithAlpha(150), Math.Max(2, w * 0.002f));
        // Tiling starts at 35% of the height and leaves the wall above it plain. The trim painted
        // afterwards spans 34% to 36% and hides the upper ends of the vertical lines.
        for (var y = h * 0.35f; y < h; y += s) c.DrawLine(0, y, w, y, line);
        for (var x = 0f; x < w; x += s) c.DrawLine(x, h * 0.35f, x, h, line);
        using var trim = Gfx.Fill(Gfx.Darker(wall, 0.22f));
        c.DrawRect(0, h * 0.34f, w, h * 0.02f, trim);
        Skirting(c, w, h);
    }

    private static void Skirting(SKCanvas c, float w, float h)
    {
        // Reaches 10 pixels past the left, right and bottom edges, so the rounded corners and the
        // outline there fall outside the picture and just the top edge shows as a rail.
        // Neighbouring rooms thus get a board that runs through to the wall.
        Gfx.Frame(c, new SKRect(-10, h * 0.93f, w + 10, h + 10), 6, Gfx.Wood, Gfx.WoodDark, Math.Max(3, h * 0.008f), shadow: false, highlight: true);
        // A dark band that fades to nothing over the top 8% and reads as the ceiling's shadow.
        using var shade = new SKPaint { Shader = Gfx.Vertical(new SKRect(0, 0, w, h * 0.08f), new SKColor(60, 30, 10, 70), new SKColor(60, 30, 10, 0)) };
        c.DrawRect(0, 0, w, h * 0.08f, shade);
    }

    private static void Floor(SKCanvas c, float w, float h, SKColor wood)
    {
        var r = new SKRect(0, 0, w, h);
        using (var p = new SKPaint { Shader = Gfx.Vertical(r, Gfx.Lighter(wood, 0.15f), Gfx.Darker(wood, 0.2f)) }) c.DrawRect(r, p);
        using var plank = Gfx.Stroke(Gfx.Darker(wood, 0.3f), Math.Max(2, h * 0.02f));
        c.DrawLine(0, h * 0.45f, w, h * 0.45f, plank);
        // The seed is fixed, so both floors have the same rhythm of joints for the same pixel
        // height.
        var rng = new Random(5);
        // The step is drawn anew after each round, between 1.5 and 2.6 times the height, so planks
        // differ in length. The lower row uses the same x plus 0.8 of the height, which keeps its
        // joints away from those above.
        for (var x = 0f; x < w; x += h * rng.Range(1.5f, 2.6f))
        {
            c.DrawLine(x, 0, x, h * 0.45f, plank);
            c.DrawLine(x + h * 0.8f, h * 0.45f, x + h * 0.8f, h, plank);
        }
        using var lip = Gfx.Fill(Gfx.Lighter(wood, 0.3f));
        // Covers the tops of the plank joints with a light edge, the line the furniture appears to
        // stand on.
        c.DrawRect(0, 0, w, h * 0.08f, lip);
    }

    private static void Window(SKCanvas c, float w, float h, bool night, SKColor curtain)
    {
        var frame = new SKRect(w * 0.08f, h * 0.06f, w * 0.92f, h * 0.94f);
        // Works from back to front: frame, glass, view, glazing bars, curtains, rod. Each step
        // covers the rough edges of the one before, so the order cannot be changed freely.
        Gfx.Frame(c, frame, w * 0.05f, Gfx.Wood, Gfx.WoodDark, w * 0.025f);
        var glass = SKRect.Inflate(frame, -w * 0.06f, -w * 0.06f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(glass, night ? Gfx.C(0xFF1F2A5C) : Gfx.C(0xFF8ED1F5), night ? Gfx.C(0xFF5B4C91) : Gfx.C(0xFFE6F6FF)) })
            c.DrawRoundRect(glass, w * 0.03f, w * 0.03f, p);
        c.Save();
        // Keeps the view inside the glass; the hill in particular is an oval that is wider than
        // the pane and runs below it.
        c.ClipRect(glass);
        // Seeded from the picture's size, so windows of the same size show the same stars, as the
        // two upstairs ones do: 340 + 280 gives 620 for both. The day view does not use the
        // generator.
        var rng = new Random((int)(w + h));
        if (night)
        {
            using var star = Gfx.Fill(new SKColor(255, 250, 220, 230));
            for (var i = 0; i < 10; i++) c.DrawCircle(rng.Range(glass.Left, glass.Right), rng.Range(glass.Top, glass.MidY), w * 0.012f, star);
            using var moon = Gfx.Fill(new SKColor(255, 240, 190, 240));
            c.DrawCircle(glass.Right - glass.Width * 0.25f, glass.Top + glass.Height * 0.25f, glass.Width * 0.09f, moon);
        }
        else
        {
            Scenes.Cloud(c, glass.Left + glass.Width * 0.3f, glass.Top + glass.Height * 0.3f, glass.Width * 0.2f);
            using var hill = Gfx.Fill(Gfx.C(0xFF93D26E));
            c.DrawOval(new SKRect(glass.Left - glass.Width * 0.3f, glass.Bottom - glass.Height * 0.22f, glass.Right + glass.Width * 0.2f, glass.Bottom + glass.Height * 0.25f), hill);
        }
        c.Restore();
        // Drawn after the clip is lifted but measured from the glass, so the bars run exactly from
        // edge to edge over the view.
        using (var bar = Gfx.Fill(Gfx.WoodDark))
        {
            c.DrawRect(glass.MidX - w * 0.015f, glass.Top, w * 0.03f, glass.Height, bar);
            c.DrawRect(glass.Left, glass.MidY - w * 0.015f, glass.Width, w * 0.03f, bar);
        }
        // One outline serves both curtains. x0 is the outer edge and x1 the inner one, and every
        // point is written as a share of x1 - x0, which is negative on the right and so mirrors
        // the curve.
        foreach (var left in new[] { true, false })
        {
            using var path = new SKPath();
            var x0 = left ? 0 : w;
            var x1 = left ? w * 0.3f : w * 0.7f;
            path.MoveTo(x0, 0); path.LineTo(x1, 0);
            // The inner edge sweeps from 30% of the width at the top to 12% at the bottom on the
            // left side, and from 70% to 88% on the right, as if the cloth were tied back.
            path.CubicTo(x1, h * 0.4f, x0 + (x1 - x0) * 0.2f, h * 0.6f, x0 + (x1 - x0) * 0.4f, h);
            path.LineTo(x0, h); path.Close();
            using var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, h), Gfx.Lighter(curtain, 0.2f), Gfx.Darker(curtain, 0.1f)) };
            c.DrawPath(path, p);
            using var o = Gfx.Stroke(Gfx.Darker(curtain, 0.35f), w * 0.012f);
            c.DrawPath(path, o);
        }
        // The rod comes last and hides the straight tops of the curtains.
        Gfx.Frame(c, new SKRect(0, 0, w, h * 0.07f), h * 0.03f, Gfx.WoodDark, Gfx.Darker(Gfx.WoodDark, 0.3f), h * 0.01f, shadow: false);
    }

    /// <summary>
    /// Within this class the name Path means this painter, not the one from System.IO. It lays
    /// stepping stones along a curve from the top of the frame to the bottom.
    /// </summary>
    private static void Path(SKCanvas c, float w, float h)
    {
        var rng = new Random(21);
        using var stone = Gfx.Fill(Gfx.C(0xFFE9DCC3));
        using var edge = Gfx.Stroke(Gfx.C(0xFFB9A584), w * 0.008f);
        for (var i = 0; i < 14; i++)
        {
            // Divided by 13 for 14 stones, so t runs from 0 to 1 inclusive. Swing, jitter and half
            // a stone add up to at most 0.28 + 0.04 + 0.12 of the width from the middle, which
            // keeps all stones inside the frame.
            var t = i / 13f;
            var x = w * (0.5f + 0.28f * MathF.Sin(t * 5.2f)) + rng.Range(-w * 0.04f, w * 0.04f);
            var y = h * (0.03f + t * 0.94f);
            var r = new SKRect(x - w * 0.12f, y - h * 0.025f, x + w * 0.12f, y + h * 0.025f);
            c.DrawOval(r, stone);
            c.DrawOval(r, edge);
        }
    }

    private static void Yard(SKCanvas c, float w, float h)
    {
        var r = new SKRect(w * 0.02f, h * 0.02f, w * 0.98f, h * 0.98f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.Lighter(Grass, 0.12f), Gfx.Darker(Grass, 0.08f)) })
            c.DrawRoundRect(r, w * 0.05f, w * 0.05f, p);
        // the plots' soil strip and a sandy patch for the chickens
        var beds = new SKRect(w * 0.08f, h * 0.08f, w * 0.92f, h * 0.5f);
        // The soil fills the upper part of the yard, from 8% to 50% of its height, and the sand
        // oval the lower part from 60% to 93%. The strip of grass between them keeps the two areas
        // apart.
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(beds, Gfx.Lighter(Soil, 0.1f), Gfx.Darker(Soil, 0.1f)) })
            c.DrawRoundRect(beds, w * 0.04f, w * 0.04f, p);
        using var furrow = Gfx.Stroke(Gfx.Darker(Soil, 0.25f), w * 0.006f);
        // Furrows keep a margin to the soil's edges on all sides, so they do not cross its rounded
        // corners.
        for (var y = beds.Top + h * 0.04f; y < beds.Bottom - h * 0.02f; y += h * 0.04f) c.DrawLine(beds.Left + w * 0.04f, y, beds.Right - w * 0.04f, y, furrow);
        var sand = new SKRect(w * 0.1f, h * 0.6f, w * 0.9f, h * 0.93f);
        using (var p = Gfx.Fill(Gfx.C(0xFFEBD9A8))) c.DrawOval(sand, p);
    }

    private static void Fence(SKCanvas c, float w, float h)
    {
        using var post = Gfx.Fill(Gfx.C(0xFFF2E2C8));
        using var outline = Gfx.Stroke(Gfx.Wood, w * 0.004f);
        using var rail = Gfx.Stroke(Gfx.C(0xFFE0CBA8), w * 0.008f);
        var m = w * 0.02f;
        // rails along the four sides with posts; a gap on the left is the gate to the garden
        c.DrawLine(m, m, w - m, m, rail);
        c.DrawLine(m, h - m, w - m, h - m, rail);
        c.DrawLine(w - m, m, w - m, h - m, rail);
        // The left rail is drawn in two parts, and the opening between 35% and 55% of the height
        // is the gate. The posts repeat these two limits, so change them together.
        c.DrawLine(m, m, m, h * 0.35f, rail);
        c.DrawLine(m, h * 0.55f, m, h - m, rail);
        void Post(float x, float y)
        {
            var r = new SKRect(x - w * 0.012f, y - h * 0.025f, x + w * 0.012f, y + h * 0.01f);
            c.DrawRoundRect(r, w * 0.01f, w * 0.01f, post);
            c.DrawRoundRect(r, w * 0.01f, w * 0.01f, outline);
        }
        // Thirteen posts fit, 8% of the width apart, and the last belongs exactly on the right
        // rail. The extra pixel in the condition keeps it when the added-up x lands slightly too
        // far. The top row is set 1% lower, because a post reaches 2.5% upwards and would
        // otherwise be cut off by the frame.
        for (var x = m; x <= w - m + 1; x += w * 0.08f) { Post(x, m + h * 0.01f); Post(x, h - m); }
        // Starts below the top row, so the corners do not get a second post so close to the first.
        // The right side takes all of them, the left only those outside the gate.
        for (var y = m + h * 0.06f; y < h - m; y += h * 0.07f) { Post(w - m, y); if (y < h * 0.35f || y > h * 0.55f) Post(m, y); }
    }

    private void Heap(SKCanvas c, float w, float h, string icon)
    {
        // Dust, then the rubbish, then a half-transparent web over it. The web is the same in all
        // heaps; only the icon between changes.
        using var dust = Gfx.Fill(new SKColor(150, 130, 110, 150));
        dust.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.05f);
        c.DrawOval(new SKRect(w * 0.05f, h * 0.45f, w * 0.95f, h * 0.95f), dust);
        icons.Draw(c, icon, w * 0.4f, h * 0.5f, h * 0.8f, degrees: -15);
        icons.Draw(c, "spider-web", w * 0.72f, h * 0.55f, h * 0.55f, alpha: 200);
    }

    // ---- painted furniture ----

    private static void Sofa(SKCanvas c, float w, float h, SKColor color)
    {
        // Painted from back to front: backrest, seat, then the arms over the ends of both. The
        // outline colour is worked out from the given colour, so an offer only has to name one.
        ContactShadow(c, w, h);
        var dark = Gfx.Darker(color, 0.3f);
        Gfx.Frame(c, new SKRect(w * 0.1f, h * 0.08f, w * 0.9f, h * 0.62f), h * 0.14f, color, dark, h * 0.03f);       // back
        Gfx.Frame(c, new SKRect(w * 0.06f, h * 0.5f, w * 0.94f, h * 0.86f), h * 0.12f, Gfx.Lighter(color, 0.1f), dark, h * 0.03f); // seat
        Gfx.Frame(c, new SKRect(0, h * 0.3f, w * 0.16f, h * 0.88f), h * 0.1f, color, dark, h * 0.03f);              // arms
        Gfx.Frame(c, new SKRect(w * 0.84f, h * 0.3f, w, h * 0.88f), h * 0.1f, color, dark, h * 0.03f);
        using var seam = Gfx.Stroke(dark.WithAlpha(160), h * 0.015f);
        c.DrawLine(w / 2, h * 0.15f, w / 2, h * 0.55f, seam);
        // The legs come last and start a little above the lower edge of the arms, which makes them
        // look fixed to the front.
        using var leg = Gfx.Fill(Gfx.WoodDark);
        c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.85f, w * 0.16f, h * 0.98f), 6, 6, leg);
        c.DrawRoundRect(new SKRect(w * 0.84f, h * 0.85f, w * 0.9f, h * 0.98f), 6, 6, leg);
    }

    private static void Rug(SKCanvas c, float w, float h, SKColor color)
    {
        // Fills only the middle 80% of a very flat frame. No contact shadow is drawn, because a
        // rug lies on the floor and does not stand on it.
        var r = new SKRect(w * 0.02f, h * 0.1f, w * 0.98f, h * 0.9f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.Lighter(color, 0.1f), Gfx.Darker(color, 0.1f)) }) c.DrawOval(r, p);
        using var ring = Gfx.Stroke(Gfx.Lighter(color, 0.45f), h * 0.06f);
        c.DrawOval(SKRect.Inflate(r, -w * 0.06f, -h * 0.18f), ring);
        using var edge = Gfx.Stroke(Gfx.Darker(color, 0.3f), h * 0.04f);
        c.DrawOval(r, edge);
    }

    private void OnCabinet(SKCanvas c, float w, float h, string icon, SKColor wood)
    {
        ContactShadow(c, w, h);
        Cabinet(c, new SKRect(w * 0.04f, h * 0.6f, w * 0.96f, h * 0.95f), wood, 2);
        // Drawn after the cabinet, since the lower end of the icon may overlap its top. Sized by
        // width, so the icon suits a frame that is taller than it is wide.
        icons.Draw(c, icon, w / 2, h * 0.33f, w * 0.8f);
    }

    /// <summary>
    /// Shared by the television stand, wardrobe, night stand and desk. It works from the rectangle
    /// alone, so line widths and knobs scale with the part and not with the whole picture.
    /// </summary>
    private static void Cabinet(SKCanvas c, SKRect r, SKColor wood, int doors)
    {
        Gfx.Frame(c, r, r.Height * 0.12f, wood, Gfx.Darker(wood, 0.35f), r.Height * 0.05f);
        using var line = Gfx.Stroke(Gfx.Darker(wood, 0.35f), r.Height * 0.03f);
        using var knob = Gfx.Fill(Gfx.C(0xFFF7C548));
        for (var i = 0; i < doors; i++)
        {
            var x0 = r.Left + r.Width * i / doors; var x1 = r.Left + r.Width * (i + 1) / doors;
            if (i > 0) c.DrawLine(x0, r.Top + r.Height * 0.12f, x0, r.Bottom - r.Height * 0.12f, line);
            // Even doors have the knob near their right edge and odd ones near their left, so a
            // pair meets in the middle: at 44% and 56% of the width for two doors. A single door
            // or drawer has it at 94%.
            c.DrawCircle(i % 2 == 0 ? x1 - r.Width * 0.06f : x0 + r.Width * 0.06f, r.MidY, r.Height * 0.07f, knob);
        }
    }

    private void Bookshelf(SKCanvas c, float w, float h, SKColor wood)
    {
        ContactShadow(c, w, h);
        var r = new SKRect(w * 0.02f, h * 0.01f, w * 0.98f, h * 0.97f);
        Gfx.Frame(c, r, w * 0.08f, wood, Gfx.Darker(wood, 0.35f), w * 0.04f);
        var inner = SKRect.Inflate(r, -w * 0.08f, -w * 0.08f);
        using (var back = Gfx.Fill(Gfx.Darker(wood, 0.25f))) c.DrawRect(inner, back);
        string[] row = ["books", "closed-book", "potted-plant", "books"];
        // The count of 4 matches the entries of row and the divisions by 4 and 8 below; adding a
        // shelf means changing all of them.
        for (var i = 0; i < 4; i++)
        {
            var y = inner.Top + inner.Height * (i + 1) / 4f;
            using (var shelf = Gfx.Fill(wood)) c.DrawRect(inner.Left, y - h * 0.015f, inner.Width, h * 0.03f, shelf);
            // The board's y is the bottom of its compartment, so the icon goes half a compartment
            // higher, an eighth of the inner height, plus half the board's thickness.
            icons.Draw(c, row[i], inner.MidX, y - inner.Height / 8 - h * 0.01f, inner.Width * 0.78f);
        }
    }

    private static void FloorLamp(SKCanvas c, float w, float h, SKColor shade)
    {
        ContactShadow(c, w, h);
        using var pole = Gfx.Fill(Gfx.WoodDark);
        // The upper end runs into the shade's area and the lower end into the foot, so both joints
        // are covered.
        c.DrawRoundRect(new SKRect(w * 0.46f, h * 0.25f, w * 0.54f, h * 0.95f), 6, 6, pole);
        c.DrawOval(new SKRect(w * 0.2f, h * 0.92f, w * 0.8f, h * 0.99f), pole);
        LampShade(c, new SKRect(w * 0.05f, h * 0.02f, w * 0.95f, h * 0.3f), shade);
    }

    private static void TableLamp(SKCanvas c, float w, float h, SKColor shade)
    {
        ContactShadow(c, w, h);
        // a little night stand under the lamp
        Cabinet(c, new SKRect(w * 0.02f, h * 0.62f, w * 0.98f, h * 0.97f), Gfx.Wood, 1);
        // The pole reaches from inside the shade to just past the top of the night stand, so it
        // shows no gap at either end.
        using var pole = Gfx.Fill(Gfx.C(0xFFF7C548));
        c.DrawRoundRect(new SKRect(w * 0.45f, h * 0.35f, w * 0.55f, h * 0.63f), 6, 6, pole);
        LampShade(c, new SKRect(w * 0.12f, h * 0.08f, w * 0.88f, h * 0.38f), shade);
    }

    private static void LampShade(SKCanvas c, SKRect r, SKColor shade)
    {
        using var glow = Gfx.Fill(new SKColor(255, 240, 180, 90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r.Width * 0.15f);
        // The glow is slightly larger than the shade and painted first, leaving a soft edge of
        // light around it. It is part of the picture, so the lamp looks lit at any time of day.
        c.DrawOval(SKRect.Inflate(r, r.Width * 0.05f, r.Height * 0.1f), glow);
        using var path = new SKPath();
        // The top is narrower than the bottom by 22% of the width on each side. The same path is
        // filled and then outlined.
        path.MoveTo(r.Left + r.Width * 0.22f, r.Top); path.LineTo(r.Right - r.Width * 0.22f, r.Top); path.LineTo(r.Right, r.Bottom); path.LineTo(r.Left, r.Bottom); path.Close();
        using var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.Lighter(shade, 0.25f), Gfx.Darker(shade, 0.1f)) };
        c.DrawPath(path, p);
        using var o = Gfx.Stroke(Gfx.Darker(shade, 0.35f), r.Height * 0.06f);
        c.DrawPath(path, o);
    }

    private void Stove(SKCanvas c, float w, float h, SKColor body)
    {
        ContactShadow(c, w, h);
        var r = new SKRect(w * 0.04f, h * 0.35f, w * 0.96f, h * 0.96f);
        Gfx.Frame(c, r, w * 0.08f, body, Gfx.Darker(body, 0.4f), w * 0.03f);
        // The oven window is set inside the body by shares of the body's height, which leaves the
        // strip above it free for the three knobs at 14%.
        var oven = new SKRect(r.Left + w * 0.12f, r.Top + r.Height * 0.3f, r.Right - w * 0.12f, r.Bottom - r.Height * 0.1f);
        Gfx.Frame(c, oven, w * 0.05f, Gfx.C(0xFF5A4A42), Gfx.C(0xFF3A2E28), w * 0.02f, shadow: false);
        using var knob = Gfx.Fill(Gfx.C(0xFFE5566B));
        for (var i = 0; i < 3; i++) c.DrawCircle(r.Left + r.Width * (0.28f + i * 0.22f), r.Top + r.Height * 0.14f, w * 0.04f, knob);
        icons.Draw(c, "cooking", w * 0.5f, h * 0.2f, w * 0.6f);
    }

    private static void Fridge(SKCanvas c, float w, float h, SKColor body)
    {
        ContactShadow(c, w, h);
        var r = new SKRect(w * 0.04f, h * 0.01f, w * 0.96f, h * 0.97f);
        Gfx.Frame(c, r, w * 0.14f, body, Gfx.Darker(body, 0.4f), w * 0.04f);
        using var line = Gfx.Stroke(Gfx.Darker(body, 0.4f), w * 0.03f);
        // The line at 36% of the height divides freezer and fridge. The handles end at 30% and
        // begin again at 42%, one for each door, so they must move along with it.
        c.DrawLine(r.Left + w * 0.04f, r.Top + r.Height * 0.36f, r.Right - w * 0.04f, r.Top + r.Height * 0.36f, line);
        using var handle = Gfx.Fill(Gfx.Darker(body, 0.3f));
        c.DrawRoundRect(new SKRect(r.Right - w * 0.2f, r.Top + r.Height * 0.12f, r.Right - w * 0.13f, r.Top + r.Height * 0.3f), 6, 6, handle);
        c.DrawRoundRect(new SKRect(r.Right - w * 0.2f, r.Top + r.Height * 0.42f, r.Right - w * 0.13f, r.Top + r.Height * 0.62f), 6, 6, handle);
        using var magnet = Gfx.Fill(Gfx.C(0xFFF7C548));
        c.DrawCircle(r.Left + r.Width * 0.35f, r.Top + r.Height * 0.5f, w * 0.06f, magnet);
    }

    private static void Table(SKCanvas c, float w, float h, SKColor wood)
    {
        ContactShadow(c, w, h);
        using var leg = Gfx.Fill(Gfx.Darker(wood, 0.3f));
        c.DrawRoundRect(new SKRect(w * 0.14f, h * 0.3f, w * 0.2f, h * 0.97f), 6, 6, leg);
        c.DrawRoundRect(new SKRect(w * 0.8f, h * 0.3f, w * 0.86f, h * 0.97f), 6, 6, leg);
        // The board is painted over the upper ends of the legs, which start inside it at 30% of
        // the height.
        Gfx.Frame(c, new SKRect(w * 0.02f, h * 0.18f, w * 0.98f, h * 0.34f), h * 0.06f, wood, Gfx.Darker(wood, 0.35f), h * 0.03f);
        // cloth runner
        using var cloth = Gfx.Fill(Gfx.C(0xFFFFF6E5).WithAlpha(230));
        c.DrawRect(w * 0.35f, h * 0.17f, w * 0.3f, h * 0.3f, cloth);
        using var check = Gfx.Fill(Gfx.C(0xFFE5566B).WithAlpha(150));
        // Three stripes starting at 37%, 46% and 55% of the width, each 5% wide. They end at 60%,
        // inside the runner that spans 35% to 65%.
        for (var i = 0; i < 3; i++) c.DrawRect(w * (0.37f + i * 0.09f), h * 0.2f, w * 0.05f, h * 0.25f, check);
    }

    private void WallShelf(SKCanvas c, float w, float h, SKColor wood, string left, string right)
    {
        Gfx.Frame(c, new SKRect(w * 0.02f, h * 0.76f, w * 0.98f, h * 0.92f), h * 0.06f, wood, Gfx.Darker(wood, 0.35f), h * 0.03f);
        using var bracket = Gfx.Fill(Gfx.Darker(wood, 0.35f));
        c.DrawRect(w * 0.12f, h * 0.9f, w * 0.05f, h * 0.1f, bracket);
        c.DrawRect(w * 0.83f, h * 0.9f, w * 0.05f, h * 0.1f, bracket);
        // The icons differ in size but stand on the same line: 0.44 plus half of 0.66 gives 77% of
        // the height, and 0.5 plus half of 0.52 gives 76%, where the board begins.
        icons.Draw(c, left, w * 0.3f, h * 0.44f, h * 0.66f);
        icons.Draw(c, right, w * 0.72f, h * 0.5f, h * 0.52f);
    }

    private void Fruit(SKCanvas c, float w, float h, string a, string b)
    {
        // The fruit is painted first and the bowl over it, so only the upper part shows above the
        // rim.
        icons.Draw(c, a, w * 0.36f, h * 0.42f, h * 0.6f);
        icons.Draw(c, b, w * 0.64f, h * 0.38f, h * 0.62f);
        var bowl = new SKRect(w * 0.08f, h * 0.5f, w * 0.92f, h * 0.98f);
        using var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(bowl, Gfx.C(0xFFE9C48A), Gfx.C(0xFFB8874E)) };
        // Draws the lower half of an oval. The oval starts one bowl height above the bowl, from 2%
        // to 98% of the frame, so its middle falls on the rim at 50% and the sweep from 0 to 180
        // degrees fills what lies below.
        c.DrawArc(new SKRect(bowl.Left, bowl.Top - bowl.Height, bowl.Right, bowl.Bottom), 0, 180, true, p);
        using var rim = Gfx.Stroke(Gfx.WoodDark, h * 0.04f);
        c.DrawLine(bowl.Left, bowl.Top, bowl.Right, bowl.Top, rim);
    }

    private static void Bed(SKCanvas c, float w, float h, SKColor cover)
    {
        ContactShadow(c, w, h);
        // The order builds the bed in layers: both ends, mattress, pillow, then the quilt over the
        // pillow's edge. Only the quilt takes the given colour, so the offers differ in that
        // alone.
        Gfx.Frame(c, new SKRect(0, h * 0.02f, w * 0.14f, h * 0.95f), w * 0.04f, Gfx.Wood, Gfx.WoodDark, w * 0.012f);             // head
        Gfx.Frame(c, new SKRect(w * 0.88f, h * 0.35f, w, h * 0.95f), w * 0.04f, Gfx.Wood, Gfx.WoodDark, w * 0.012f);          // foot
        Gfx.Frame(c, new SKRect(w * 0.1f, h * 0.5f, w * 0.92f, h * 0.85f), h * 0.1f, Gfx.Cream, Gfx.Darker(Gfx.Cream, 0.3f), h * 0.02f); // mattress
        Gfx.Frame(c, new SKRect(w * 0.14f, h * 0.3f, w * 0.36f, h * 0.56f), h * 0.12f, Gfx.C(0xFFFFFFFF), Gfx.Darker(Gfx.Cream, 0.3f), h * 0.02f); // pillow
        Gfx.Frame(c, new SKRect(w * 0.32f, h * 0.4f, w * 0.9f, h * 0.8f), h * 0.12f, cover, Gfx.Darker(cover, 0.3f), h * 0.025f); // quilt
        using var pattern = Gfx.Fill(Gfx.Lighter(cover, 0.4f));
        for (var i = 0; i < 5; i++)
        {
            // The remainder moves every second star down by 10% of the height, giving a zigzag
            // along the quilt instead of a row.
            using var star = Gfx.Star(w * (0.4f + i * 0.1f), h * (0.55f + (i % 2) * 0.1f), h * 0.05f, h * 0.022f);
            c.DrawPath(star, pattern);
        }
    }

    private static void Wardrobe(SKCanvas c, float w, float h, SKColor wood)
    {
        ContactShadow(c, w, h);
        var r = new SKRect(w * 0.03f, h * 0.04f, w * 0.97f, h * 0.95f);
        Gfx.Frame(c, r, w * 0.08f, wood, Gfx.Darker(wood, 0.35f), w * 0.035f);
        Gfx.Frame(c, new SKRect(0, 0, w, h * 0.07f), h * 0.02f, Gfx.Darker(wood, 0.15f), Gfx.Darker(wood, 0.4f), h * 0.008f, shadow: false);
        // Two nested cabinets make the front: the doors from 12% to 75% of the height and a drawer
        // with one knob from 78% to 92%. The 3% between them is the carcass showing through.
        Cabinet(c, new SKRect(r.Left + w * 0.08f, r.Top + h * 0.08f, r.Right - w * 0.08f, r.Bottom - h * 0.2f), Gfx.Lighter(wood, 0.08f), 2);
        Cabinet(c, new SKRect(r.Left + w * 0.08f, r.Bottom - h * 0.17f, r.Right - w * 0.08f, r.Bottom - h * 0.03f), Gfx.Lighter(wood, 0.08f), 1);
    }

    private void Picture(SKCanvas c, float w, float h, string icon, SKColor frame)
    {
        var r = new SKRect(w * 0.05f, h * 0.05f, w * 0.95f, h * 0.92f);
        Gfx.Frame(c, r, w * 0.05f, Gfx.Cream, frame, w * 0.07f, shade: 0.05f);
        // Limited by the shorter side of the frame, so the motif keeps a margin in wide and tall
        // frames alike. The lower saturation makes it look printed and not like an object on the
        // wall.
        icons.Draw(c, icon, r.MidX, r.MidY, Math.Min(r.Width, r.Height) * 0.7f, saturation: 0.85f);
    }

    private static void Desk(SKCanvas c, float w, float h, SKColor wood)
    {
        ContactShadow(c, w, h);
        // a chair in front, then the desk
        using var chair = Gfx.Fill(Gfx.C(0xFFE5566B));
        // The chair is drawn in two goes: its back here, before the desk, so the desk top covers
        // part of it, and its seat and legs at the end, in front.
        c.DrawRoundRect(new SKRect(w * 0.62f, h * 0.2f, w * 0.8f, h * 0.55f), h * 0.06f, h * 0.06f, chair);
        Cabinet(c, new SKRect(w * 0.04f, h * 0.38f, w * 0.36f, h * 0.96f), wood, 1);
        using var leg = Gfx.Fill(Gfx.Darker(wood, 0.35f));
        c.DrawRoundRect(new SKRect(w * 0.88f, h * 0.38f, w * 0.93f, h * 0.96f), 6, 6, leg);
        // The desk top begins at 26% of the height. The globe's position in the catalogue is
        // worked out from this: the desk's top edge at y 5.625 less 0.325 gives 5.3, the bottom of
        // the globe's frame.
        Gfx.Frame(c, new SKRect(w * 0.01f, h * 0.26f, w * 0.99f, h * 0.4f), h * 0.05f, wood, Gfx.Darker(wood, 0.35f), h * 0.025f);
        using var seat = Gfx.Fill(Gfx.Darker(Gfx.C(0xFFE5566B), 0.2f));
        c.DrawRoundRect(new SKRect(w * 0.6f, h * 0.55f, w * 0.82f, h * 0.64f), h * 0.03f, h * 0.03f, seat);
        c.DrawRect(w * 0.63f, h * 0.62f, w * 0.025f, h * 0.34f, seat);
        c.DrawRect(w * 0.77f, h * 0.62f, w * 0.025f, h * 0.34f, seat);
    }

    private static void Bench(SKCanvas c, float w, float h, SKColor wood)
    {
        ContactShadow(c, w, h);
        using var iron = Gfx.Fill(Gfx.C(0xFF5A4A42));
        c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.2f, w * 0.15f, h * 0.97f), 6, 6, iron);
        c.DrawRoundRect(new SKRect(w * 0.85f, h * 0.2f, w * 0.9f, h * 0.97f), 6, 6, iron);
        // The slats of the backrest start at 8%, 22% and 36% of the height and are 11% high,
        // leaving gaps of 3% through which the iron legs and the garden show.
        for (var i = 0; i < 3; i++)
            Gfx.Frame(c, new SKRect(w * 0.03f, h * (0.08f + i * 0.14f), w * 0.97f, h * (0.19f + i * 0.14f)), h * 0.04f, wood, Gfx.Darker(wood, 0.35f), h * 0.02f, shadow: false);
        Gfx.Frame(c, new SKRect(0, h * 0.58f, w, h * 0.72f), h * 0.04f, Gfx.Lighter(wood, 0.1f), Gfx.Darker(wood, 0.35f), h * 0.02f);
    }

    private void FlowerBed(SKCanvas c, float w, float h, string a, string b)
    {
        var r = new SKRect(w * 0.02f, h * 0.5f, w * 0.98f, h * 0.97f);
        Gfx.Frame(c, r, h * 0.12f, Gfx.C(0xFFD9C8B0), Gfx.C(0xFFA8957A), h * 0.03f);
        // Inset within the box, so the box shows as a border. The flowers are drawn after it and
        // rise out of the soil.
        using (var soil = Gfx.Fill(Soil)) c.DrawRoundRect(SKRect.Inflate(r, -w * 0.03f, -h * 0.08f), h * 0.1f, h * 0.1f, soil);
        // Six flowers alternate between a and b, from 10% to 90% of the width. The remainder by
        // three gives them slightly different heights, so the row does not look ruled.
        for (var i = 0; i < 6; i++)
            icons.Draw(c, i % 2 == 0 ? a : b, w * (0.1f + i * 0.16f), h * (0.42f + (i % 3) * 0.04f), h * 0.62f);
    }

    private void Mailbox(SKCanvas c, float w, float h, SKColor color)
    {
        ContactShadow(c, w, h);
        using var post = Gfx.Fill(Gfx.WoodDark);
        c.DrawRect(w * 0.44f, h * 0.45f, w * 0.12f, h * 0.52f, post);
        Gfx.Frame(c, new SKRect(w * 0.05f, h * 0.12f, w * 0.95f, h * 0.5f), w * 0.25f, color, Gfx.Darker(color, 0.35f), w * 0.04f);
        // Drawn over the box's upper edge and tilted, so the letter seems to stick out. Its size
        // follows the width of the narrow frame.
        icons.Draw(c, "envelope", w * 0.5f, h * 0.1f, w * 0.5f, degrees: 12);
        using var flag = Gfx.Fill(Gfx.C(0xFFF7C548));
        c.DrawRect(w * 0.82f, h * 0.16f, w * 0.1f, h * 0.16f, flag);
    }

    private static void LampPost(SKCanvas c, float w, float h, SKColor metal)
    {
        ContactShadow(c, w, h);
        using var pole = Gfx.Fill(metal);
        c.DrawRoundRect(new SKRect(w * 0.43f, h * 0.25f, w * 0.57f, h * 0.96f), 6, 6, pole);
        c.DrawRoundRect(new SKRect(w * 0.25f, h * 0.9f, w * 0.75f, h * 0.98f), 6, 6, pole);
        var lantern = new SKRect(w * 0.18f, h * 0.05f, w * 0.82f, h * 0.28f);
        using var glow = Gfx.Fill(new SKColor(255, 236, 170, 255));
        // Unlike the lamp shades, this fill is fully opaque, so it covers the pole's upper end
        // inside the lantern. The metal outline and the cap follow and hide the edges of the
        // light.
        c.DrawRoundRect(SKRect.Inflate(lantern, -w * 0.06f, -h * 0.01f), w * 0.1f, w * 0.1f, glow);
        using var frame = Gfx.Stroke(metal, w * 0.06f);
        c.DrawRoundRect(lantern, w * 0.1f, w * 0.1f, frame);
        using var cap = Gfx.Fill(metal);
        c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.0f, w * 0.9f, h * 0.06f), w * 0.05f, w * 0.05f, cap);
    }
}
