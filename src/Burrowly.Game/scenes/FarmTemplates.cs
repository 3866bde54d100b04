using Burrowly.Engine;
using Burrowly.Engine.Animation;
using Burrowly.Engine.Effects;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Presentation;
using Burrowly.Game.Content;

namespace Burrowly.Game.Scenes;

/// <summary>The farm's panels (operate, seed store, bag) and its plots in the home's farm yard.</summary>
public static class FarmTemplates
{
    public const string FarmLayer = "Furniture";
    public const int PlotOrder = 40;
    /// <summary>World labels draw in the UI pass; below the screen canvas so panels cover them.</summary>
    public const int LabelOrder = -5;
    /// <summary>
    /// A crop's picture is drawn at this scale and height on its planting spot, so that from sprout to ripe crop it
    /// stands on the plot's soil and stays inside the plot's edge.
    /// </summary>
    public const float CropScale = 0.74f, SpotY = -0.06f, SpotX = 0.5f;
    /// <summary>The time label hangs from the middle of its plot's lower edge (world units from the plot's centre).</summary>
    public const float LabelY = -0.85f;
    /// <summary>Height of a seed store entry (packet, name, price); the lists' cells make room for it.</summary>
    public const float StoreEntryHeight = 250;

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/Operate", BuildOperatePanel);
        templates.Register("UIPanel/SeedStore", BuildSeedStore);
        templates.Register("UIPanel/Bag", BuildBag);
    }

    // ---- operate panel: a sheet along the bottom, so the plot stays in view above it ----

    private static void BuildOperatePanel(GameObject root)
    {
        var r = Ui.Root(root);
        var window = Ui.Window("OperateUi", 1020, 560).Anchor(0.5f, 0).At(0, 40);
        var tabs = Ui.Node("Button").Anchor(0.5f, 0).Size(1020, 130).At(0, 570);
        tabs.Children(
            Tab("seed", Loc.T("farm_tab_seed"), "UI/ButtonGreen", -350),
            Tab("operate", Loc.T("farm_tab_operate"), "UI/ButtonYellow", -60),
            Tab("time", Loc.T("farm_tab_water"), "UI/ButtonBlue", 230));

        UiNode List(string name) => Ui.Node(name).Stretch(30, 60, 30, 60).With<HorizontalLayoutGroup>(h =>
        {
            h.spacing = 22;
            h.childAlignment = TextAnchor.MiddleCenter;
            h.childControlWidth = false;
            h.childControlHeight = false;
        });
        var seedList = List("SeedList");
        var opList = List("OperateList");
        var seed = Ui.Node("seed").Stretch().Children(seedList);
        var operate = Ui.Node("operate").Stretch().Children(opList);
        var water = Ui.Button("Water", "UI/ButtonBlue", null, 520, 200).At(0, 10).Children(
            Ui.Icon("Icon", FarmCatalogue.WaterPicture, 120).Anchor(0, 0.5f).At(40, 0),
            Ui.Icon("Ad", "UI/Ad", 80).Anchor(1, 1).At(20, 20),
            Ui.Label("Text", Loc.T("farm_water_ad"), 44).Stretch(150, 70, 20, 10),
            Ui.Label("Time", "-" + OperatePanel.WaterSeconds + "S", 40).Stretch(150, 10, 20, 100));
        var time = Ui.Node("time").Stretch().Children(
            water,
            Ui.Text("Hint", Loc.T("farm_water_hint"), 34).Size(900, 60).Anchor(0.5f, 0).At(0, 40));
        var close = Ui.CloseButton("Cancel");
        window.Children(seed, operate, time, close);

        var use = Ui.Image("UseImage", "UI/Slot").Size(260, 260).Anchor(0.5f, 0).At(0, 740).Children(
            Ui.Image("Image", null).Size(190, 190).At(0, 20).With<AnimationButton>(b => b.transition = Selectable.Transition.Scale),
            Ui.Label("Text", Loc.T("farm_tap_to_use"), 36).Size(260, 56).Anchor(0.5f, 0).At(0, -44));
        use.Active(false);

        r.Children(use, tabs, window);
        // the window is the panel's first child, the tabs are found at "Button/…"
        window.Transform.SetAsFirstSibling();

        var seedView = Entry("SeedItem", withTime: false).Under(root.transform).Active(false);
        seedView.With<PlantItem>(p => { p.itemIcon = seedView.Find("Icon").Get<Image>(); p.itemHeld = seedView.Find("Num").Get<Text>(); });
        var opView = Entry("OperateItem", withTime: true).Under(root.transform).Active(false);
        opView.With<OperateItem>(p =>
        {
            p.itemIcon = opView.Find("Icon").Get<Image>();
            p.itemHeld = opView.Find("Num").Get<Text>();
            p.timeHeld = opView.Find("Time").Get<Text>();
        });

        var panel = root.AddComponent<OperatePanel>();
        panel.seed = seed;
        panel.operate = operate;
        panel.time = time;
        panel.seedReplace = seedList.Transform;
        panel.operateReplace = opList.Transform;
        panel.seedItemView = seedView;
        panel.operateItemView = opView;
        panel.useImage = use;
        close.Get<Button>().onClick.AddListener(panel.Cancel);
        water.Get<Button>().onClick.AddListener(panel.ShowAD);
    }

    /// <summary>
    /// The callers space the tabs 290 apart (-350, -60, 230), which leaves a gap of 20 between
    /// buttons 270 wide. A wider tab needs new offsets there.
    /// </summary>
    private static UiNode Tab(string name, string label, string sprite, float x) =>
        Ui.Button(name, sprite, label, 270, 120).At(x, -14);

    /// <summary>A list entry: picture, a count or price, and for operations the time saved.</summary>
    private static UiNode Entry(string name, bool withTime, float? height = null)
    {
        var entry = Ui.Button(name, "UI/Slot", null, 170, height ?? (withTime ? 250 : 210));
        entry.Get<AnimationButton>().transition = Selectable.Transition.Scale;
        entry.Children(
            Ui.Image("Icon", null).Size(130, 130).Anchor(0.5f, 1).At(0, -14).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }),
            Ui.Text("Num", "0", 40, Palette.Cocoa).Size(160, 56).Anchor(0.5f, 0).At(0, withTime ? 64 : 10));
        if (withTime) entry.Children(Ui.Text("Time", "", 32, Palette.Cocoa).Size(160, 48).Anchor(0.5f, 0).At(0, 14));
        return entry;
    }

    // ---- seed store and bag: one layout, a list page and a deal page ----

    private static void BuildSeedStore(GameObject root)
    {
        var (window, panel) = DealLayout<SeedStorePanel>(root, "SeedStoreUi", Loc.T("seed_store_title"), withCoin: false);
        _ = window;
        // a seed entry is taller than the others: its crop's name stands between the packet and the price
        var view = Entry("SeedStoreItem", withTime: false, height: StoreEntryHeight).Under(root.transform).Active(false);
        view.Find("Num").Children(Ui.Icon("Coin", "UI/Gold", 48).Anchor(0, 0.5f).At(-6, 0));
        view.Children(Ui.Text("Name", "", 32, Palette.Cocoa).Size(160, 44).Anchor(0.5f, 0).At(0, 76).With<Text>(t =>
        {
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 28;
            t.resizeTextMaxSize = 32;
        }));
        view.With<SeedStoreItem>(s =>
        {
            s.itemIcon = view.Find("Icon").Get<Image>();
            s.itemPrice = view.Find("Num").Get<Text>();
            s.itemName = view.Find("Name").Get<Text>();
        });
        panel.itemView = view;
    }

    private static void BuildBag(GameObject root)
    {
        var (window, panel) = DealLayout<BagPanel>(root, "BagUi", Loc.T("bag_title"), withCoin: true);
        var view = Entry("BagItem", withTime: false).Under(root.transform).Active(false);
        view.With<BagItem>(s => { s.itemIcon = view.Find("Icon").Get<Image>(); s.itemHeld = view.Find("Num").Get<Text>(); });
        panel.itemView = view;
        panel.coin = window.Find("MaiBg/Coin").Get<Image>();
        window.Find("BagBg").Children(Ui.Text("Empty", Loc.T("bag_empty"), 36).Size(800, 80).At(0, -420));
    }

    private static (UiNode Window, T Panel) DealLayout<T>(GameObject root, string name, string title, bool withCoin) where T : FarmDealPanel, new()
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        var window = Ui.Window(name, 960, 1260, title).At(0, -20);

        var list = Ui.Node("ItemList").Stretch(40, 80, 40, 110).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(190, StoreEntryHeight + 20);
            g.spacing = new Vector2(24, 24);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 4;
            g.childAlignment = TextAnchor.UpperCenter;
        });
        var bagBg = Ui.Node("BagBg").Stretch().Children(list, Ui.CloseButton("BackButton"));

        var picture = Ui.Image("Picture", withCoin ? "UI/Slot" : null).Size(260, 260).At(withCoin ? -180 : 0, 260);
        if (withCoin) picture.Children(Ui.Image("Produce", null).Size(200, 200).With<Image>(i => i.preserveAspect = true));
        picture.Children(Ui.Image("textBg", "UI/RoundRect", new Color(0.29f, 0.18f, 0.11f, 0.7f)).Size(220, 70).Anchor(0.5f, 0).At(0, -90).Children(
            Ui.Icon("Image", "UI/Gold", 56).Anchor(0, 0.5f).At(10, 0),
            Ui.Label("Text", "0", 40).Stretch(70, 0, 10, 0)));

        var nameText = Ui.Text("Name", "", Ui.TitleSize - 4).Size(840, 80).At(0, 470);
        if (withCoin) nameText.Children(Ui.Text("Info", "", 34).Size(820, 60).At(0, -64));

        var slider = BuildSlider();
        var sell = Ui.Node("Sell").Size(860, 120).At(0, -120).Children(
            Ui.IconButton("Jian", "UI/Back", 110, "UI/ButtonWood").Anchor(0, 0.5f).At(0, 0),
            slider.Size(520, 56),
            Ui.IconButton("Jia", "UI/Play", 110, "UI/ButtonWood").Anchor(1, 0.5f).At(0, 0),
            Ui.Text("Count", "X0", 44).Size(300, 60).At(0, 80));
        var buttons = Ui.Node("Button").Size(860, 140).At(0, -440).Children(
            Ui.Button("Cancel", "UI/ButtonRed", Loc.T("common_back"), 320, 130).At(-200, 0),
            Ui.Button("OK", "UI/ButtonGreen", withCoin ? Loc.T("common_sell") : Loc.T("common_buy"), 320, 130).At(200, 0));
        var mai = Ui.Node("MaiBg").Stretch().Children(nameText, picture, sell, buttons).Active(false);
        if (withCoin)
            mai.Children(Ui.Image("Coin", "UI/Gold").Size(150, 150).At(180, 260).With<Image>(i => i.preserveAspect = true).Children(
                Ui.Image("textBg", "UI/RoundRect", new Color(0.29f, 0.18f, 0.11f, 0.7f)).Size(220, 70).Anchor(0.5f, 0).At(0, -80).Children(
                    Ui.Label("Text", "0", 40).Stretch(10, 0, 10, 0))));

        window.Children(bagBg, mai);
        r.Children(window);

        var panel = root.AddComponent<T>();
        panel.listPage = bagBg;
        panel.dealPage = mai;
        panel.itemPanel = list.Transform;
        panel.selectItemName = nameText.Get<Text>();
        panel.selectItemPlant = picture.Get<Image>();
        panel.slider = slider.Get<Slider>();
        panel.shuLiang = window.Find("MaiBg/Sell/Count").Get<Text>();
        return (window, panel);
    }

    /// <summary>
    /// Returns the slider without a size; DealLayout gives it 520 by 56 when it puts it in the row.
    /// </summary>
    private static UiNode BuildSlider()
    {
        var fill = Ui.Image("Fill", "UI/BarFill").Stretch();
        var fillArea = Ui.Node("FillArea").Stretch(6, 6, 6, 6).Children(fill);
        // the slider stretches the handle to its own height: keep the knob round, and ring it in wood so it
        // shows on the cream window and on the gold fill alike
        var handle = Ui.Image("Handle", "UI/Circle", Palette.WoodDark).Size(84, 84).With<Image>(i => i.preserveAspect = true)
            .Children(Ui.Image("Knob", "UI/Circle", Palette.Cream).Size(56, 56).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }));
        // The insets of 30 shorten the knob's travel to 460 of the 520 units, so its centre stops
        // short of the bar's ends.
        var handleArea = Ui.Node("HandleArea").Stretch(30, 0, 30, 0).Children(handle);
        var slider = Ui.Image("Slider", "UI/BarBack").Children(fillArea, handleArea);
        slider.With<Slider>(s =>
        {
            s.fillRect = fill.Rect;
            s.handleRect = handle.Rect;
            s.targetGraphic = handle.Get<Image>();
            // Whole steps from 0 to 10 give eleven positions. The range is set before an item is
            // chosen, so it says nothing about how many are held or affordable.
            s.wholeNumbers = true;
            s.minValue = 0;
            s.maxValue = 10;
        });
        return slider;
    }

    // ---- the farm in the yard ----

    /// <summary>
    /// Furnishes the farm object: the crop lists, the save keeper, and one plot on each "Plot…" anchor
    /// (soil, two planting spots, sowing and operation effects, ripe hint, time label, lock sign).
    /// </summary>
    public static FarmManager BuildFarm(GameObject farm)
    {
        // Must run before the plots are built, since Skeleton loads its assets by name.
        // BuildAnimals makes the same call, so neither builder depends on the other having gone
        // first.
        FarmSkeletons.Register();
        farm.AddComponent<GameDataManager>();
        var manager = farm.AddComponent<FarmManager>();
        manager.plantObjects = FarmCatalogue.BuildPlants();
        manager.operateObjects = FarmCatalogue.BuildOperations();

        // One label serves as the template for all plots. It becomes a child of the farm before
        // the anchors are collected, but its name does not begin with "Plot", so the filter below
        // passes over it.
        var label = TimeLabel(farm.transform);
        // Anchors are taken in child order and paired by index with FarmCatalogue.Plots, so
        // reordering them gives plots another name and unlock grade. The match is case-sensitive.
        var anchors = Enumerable.Range(0, farm.transform.childCount).Select(i => farm.transform.GetChild(i))
            .Where(t => t.name.StartsWith("Plot", StringComparison.Ordinal)).ToList();
        // Stops at the shorter of the two lists: six anchors with four catalogue entries give four
        // plots, and the other two anchors stay bare.
        for (var i = 0; i < anchors.Count && i < FarmCatalogue.Plots.Length; i++)
            BuildPlot(anchors[i].gameObject, FarmCatalogue.Plots[i].Name, FarmCatalogue.Plots[i].UnlockLv, label);
        return manager;
    }

    private static void BuildPlot(GameObject plot, string landName, int unlockLv, GameObject label)
    {
        var soil = plot.AddComponent<SpriteRenderer>();
        soil.sprite = Ui.Sprite("Farm/Plot");
        soil.sortingLayerName = FarmLayer;
        soil.sortingOrder = PlotOrder;
        var box = plot.AddComponent<BoxCollider2D>();
        box.size = soil.sprite != null ? soil.sprite.WorldSize : new Vector2(2.4f, 1.7f);

        var land = plot.AddComponent<LandManager>();
        land.landName = landName;
        land.unlockLv = unlockLv;
        land.cropTime = label;

        var spots = new List<SpriteRenderer>();
        foreach (var x in new[] { -SpotX, SpotX })
        {
            var spot = new GameObject("Spot");
            spot.transform.SetParent(plot.transform, false);
            spot.transform.localPosition = new Vector3(x, SpotY, 0);
            var sr = spot.AddComponent<SpriteRenderer>();
            sr.sortingLayerName = FarmLayer;
            sr.sortingOrder = PlotOrder + 1;
            var crop = Skeleton(spot.transform, "Crop", FarmSkeletons.Crop, PlotOrder + 2);
            crop.transform.localScale = new Vector3(CropScale, CropScale, 1);
            crop.SetActive(false);
            Skeleton(spot.transform, "HarvestFx", FarmSkeletons.Harvest, PlotOrder + 6).SetActive(false);
            spots.Add(sr);
        }
        land.plantObjects = spots.ToArray();

        var seedGo = Skeleton(plot.transform, "SeedAnim", FarmSkeletons.Sow, PlotOrder + 5);
        seedGo.SetActive(false);
        land.seedAnim = seedGo.GetComponent<SkeletonAnimation>();
        var opGo = Skeleton(plot.transform, "OperateAnim", FarmSkeletons.Operate, PlotOrder + 5);
        opGo.SetActive(false);
        land.operateAnim = opGo.GetComponent<SkeletonAnimation>();

        var hand = new GameObject("Hand");
        hand.transform.SetParent(plot.transform, false);
        hand.transform.localPosition = new Vector3(0.9f, 0.55f, 0);
        var handSprite = hand.AddComponent<SpriteRenderer>();
        handSprite.sprite = Ui.Sprite("Farm/Hand");
        handSprite.sortingLayerName = FarmLayer;
        handSprite.sortingOrder = PlotOrder + 8;
        hand.SetActive(false);
        land.hand = hand;

        var magic = new GameObject("Magic");
        magic.transform.SetParent(plot.transform, false);
        var burst = magic.AddComponent<ParticleBurst>();
        burst.playOnAwake = false;
        burst.autoDestroy = false;
        burst.spritePath = "UI/Sparkle";
        burst.count = 14;
        burst.speed = 3f;
        burst.gravity = -2f;
        burst.startSize = 0.35f;
        burst.sortingLayerName = FarmLayer;
        burst.sortingOrder = PlotOrder + 9;
        land.magic = burst;

        var sign = Ui.Image("Unlock", "Farm/LockSign").Under(plot.transform);
        sign.With<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.sortingOrder = LabelOrder; });
        sign.GameObject.transform.localScale = new Vector3(0.011f, 0.011f, 1);
        sign.GameObject.transform.localPosition = Vector3.zero;
        // one line beside the padlock: "Lv" + the grade + 解锁 would wrap and spill under the sign at a fixed size
        sign.Children(Ui.Label("Text", "", 36).Stretch(64, 10, 12, 14).With<Text>(t =>
        {
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 28;
            t.resizeTextMaxSize = 36;
        }));
        sign.Active(false);
        land.unlock = sign;
    }

    /// <summary>
    /// Creates the object at the parent's origin and leaves it active, so callers that want it
    /// hidden have to switch it off themselves. The data name must already be registered.
    /// </summary>
    private static GameObject Skeleton(Transform parent, string name, string data, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonDataAsset = SkeletonDataRegistry.LoadAsset(data);
        anim.sortingLayerName = FarmLayer;
        anim.sortingOrder = order;
        return go;
    }

    // ---- the animals ----

    public const int AnimalOrder = 200;
    /// <summary>
    /// In UI units: at the bubbleScale of 0.012 set in Rabbit this comes to 6.24 world units.
    /// </summary>
    public const float BubbleWidth = 520;
    public const int Chickens = 5;

    /// <summary>
    /// The flock on the yard's chicken points and the rabbit walking the garden's waypoints; both start once the
    /// home is built and its walking graph scanned.
    /// </summary>
    public static EnemyAI BuildAnimals(Home.CreateHomeScence home, Transform chickenRoot, Transform waypoints)
    {
        FarmSkeletons.Register();
        var controller = chickenRoot.gameObject.AddComponent<ChickenController>();
        controller.target = Enumerable.Range(0, chickenRoot.childCount).Select(i => chickenRoot.GetChild(i).gameObject).ToArray();
        controller.chicken = Chickens;
        controller.Chicken = ChickenTemplate(chickenRoot);

        var marker = new GameObject("TagMove").AddComponent<TagMove>();
        marker.tags = Enumerable.Range(0, waypoints.childCount).Select(i => waypoints.GetChild(i).gameObject).ToArray();
        // the marker starts on the first waypoint and moves with the waypoints when the home places them
        marker.transform.SetParent(waypoints, false);
        if (marker.tags.Length > 0 && marker.tags[0] is { } first) marker.transform.localPosition = first.transform.localPosition;
        var rabbit = Rabbit(marker);
        // the home starts the flock and the rabbit itself, in its order
        home.AIRole = rabbit.gameObject;
        return rabbit;
    }

    /// <summary>
    /// The object is switched off before components go on, so the callers can add and configure the
    /// AI while it is inactive. There is no gravity in the top-down yard, the drag slows a body
    /// once nothing pushes it, and frozen rotation keeps the pictures upright after a bump.
    /// </summary>
    private static GameObject Body(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.drag = 8;
        rb.freezeRotation = true;
        return go;
    }

    /// <summary>
    /// Stays inactive as the pattern for the flock. Front and Back are two skeletons for one
    /// animal, and only Front starts visible, so the two are not drawn over each other.
    /// </summary>
    private static GameObject ChickenTemplate(Transform parent)
    {
        var go = Body("ChickenTemplate", parent);
        var ai = go.AddComponent<ChickenAI>();
        ai.speed = 300;
        ai.nextWayPointDistance = 0.3f;
        View(go.transform, "Front", FarmSkeletons.ChickenFront, "walk");
        View(go.transform, "Back", FarmSkeletons.ChickenBack, "walk").SetActive(false);
        return go;
    }

    /// <summary>Draw order of the speech bubbles' own screen layer: under the home's canvas, so the hub and every panel cover it.</summary>
    public const int SpeechLayerOrder = -1;

    /// <summary>
    /// The rabbit's speech bubble, on a screen layer of its own under every panel (it moves every frame; the hub's
    /// canvas stays as it is): a body that fits its line, the tail under it and the typed text. Kept clear of the
    /// hub's controls.
    /// </summary>
    private static Story.RoleDialogueWindow SpeechWindow()
    {
        var layer = Ui.Node("SpeechCanvas").Anchor(0, 0).Size(Screen.ReferenceWidth, Screen.ReferenceHeight).At(0, 0);
        UiHost.MakeCanvas(layer.GameObject, SpeechLayerOrder);
        var window = Ui.Node("RoleDialogueWindow").Pin(0, 0).Pivot(0.5f, 0).Size(BubbleWidth, 170).Under(layer.Transform);
        var body = Ui.Image("ContentBg", "UI/SpeechBody").Pin(0.5f, 0).Size(BubbleWidth, 130).With<Image>(i => i.raycastTarget = false);
        var tail = Ui.Image("Tail", "UI/SpeechTail").Pin(0.5f, 0).Pivot(0.5f, 0).Size(64, 48).At(0, 0).With<Image>(i => i.raycastTarget = false);
        var text = Ui.Text("Text", "", Story.RoleDialogueWindow.TextSize).Pin(0.5f, 0).Size(BubbleWidth - 80, 60).With<Text>(t =>
        {
            t.alignment = TextAnchor.MiddleCenter;
            t.raycastTarget = false;
        });
        window.Children(body, tail, text);
        var typer = text.GameObject.AddComponent<Story.Typewriter>();
        typer.myText = text.Get<Text>();
        var w = window.GameObject.AddComponent<Story.RoleDialogueWindow>();
        w.contentLbl = typer;
        w.ContentBg = body.Get<Image>();
        w.contentRect = window.Rect;
        w.tail = tail.Rect;
        w.Avoid = Shell.MainMenu.MainMenuPanel.HubControls;
        w.AvoidInWorld = FarmLabels;
        window.Active(false);
        return w;
    }

    /// <summary>The farm's labels standing in the yard: each plot's crop-time tag and its lock sign.</summary>
    public static IEnumerable<RectTransform> FarmLabels()
    {
        if (FarmManager.Instance is not { } farm || !farm) yield break;
        foreach (var land in farm.Lands)
        {
            if (land.cropTimeObj != null && land.cropTimeObj.transform is RectTransform time) yield return time;
            if (land.unlock != null && land.unlock.transform is RectTransform sign) yield return sign;
        }
    }

    private static EnemyAI Rabbit(TagMove marker)
    {
        var go = Body("AIRole", null);
        var front = View(go.transform, "Front", FarmSkeletons.RabbitFront, FarmSkeletons.RabbitWalk[0]);
        View(go.transform, "Back", FarmSkeletons.RabbitBack, FarmSkeletons.RabbitWalk[0]).SetActive(false);

        var bubble = SpeechWindow();

        var ai = go.AddComponent<EnemyAI>();
        ai.speed = 450;
        ai.nextWayPointDistance = 0.3f;
        ai.target = marker;
        ai.body = front.GetComponent<SkeletonAnimation>();
        ai.idleNames = FarmSkeletons.RabbitIdle;
        ai.walkNames = FarmSkeletons.RabbitWalk;
        ai.dialogue = bubble;
        ai.contentRect = bubble.gameObject;
        return ai;
    }

    /// <summary>
    /// Draws at AnimalOrder, above the whole plot stack. The animation is stored as the starting
    /// one and loops, so a view that is hidden at first already has its movement set.
    /// </summary>
    private static GameObject View(Transform parent, string name, string data, string loop)
    {
        var view = Skeleton(parent, name, data, AnimalOrder);
        var anim = view.GetComponent<SkeletonAnimation>()!;
        anim.startingAnimation = loop;
        anim.startingLoop = true;
        return view;
    }

    /// <summary>
    /// The crop-time label, a small tag hanging from its plot's lower edge: the crop's name over the time left. It
    /// is kept inactive as the template the plots copy.
    /// </summary>
    private static GameObject TimeLabel(Transform parent)
    {
        var label = Ui.Image("CropTime", "UI/RoundRect", new Color(0.29f, 0.18f, 0.11f, 0.82f)).Size(120, 66).Under(parent);
        label.With<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.sortingOrder = LabelOrder; });
        label.GameObject.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        label.GameObject.transform.localPosition = new Vector3(0, LabelY, 0);
        static void OneLine(Text t)
        {
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 28;
        }
        var crop = Ui.Label("Crop", "", 28).Size(112, 30).At(0, 15).With<Text>(t => { OneLine(t); t.resizeTextMaxSize = 28; t.outlineWidth = 2; });
        var time = Ui.Label("Time", "00:00", 30).Size(112, 32).At(0, -15).With<Text>(t => { OneLine(t); t.resizeTextMaxSize = 30; t.outlineWidth = 2; t.color = Palette.Gold; });
        label.Children(crop, time);
        label.With<CropTime>(c => { c.Crop_TextMesh = crop.Get<Text>(); c.Time_TextMesh = time.Get<Text>(); });
        label.Active(false);
        return label.GameObject;
    }
}
