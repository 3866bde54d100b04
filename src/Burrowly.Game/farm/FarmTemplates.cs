using Burrowly.Engine.Animation;
using Burrowly.Engine.Effects;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

/// <summary>The farm in the home's yard: its plots and its animals (the farm's panels build their own layouts).</summary>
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

    /// <summary>
    /// Furnishes the farm object: the crop lists, the save keeper, and one plot on each "Plot…" anchor
    /// (soil, two planting spots, sowing and operation effects, ripe hint, time label, lock sign).
    /// </summary>
    public static FarmManager BuildFarm(GameObject farm)
    {
        FarmSkeletons.Register();
        farm.AddComponent<GameDataManager>();
        var manager = farm.AddComponent<FarmManager>();
        manager.plantObjects = FarmCatalogue.BuildPlants();
        manager.operateObjects = FarmCatalogue.BuildOperations();

        var label = TimeLabel(farm.transform);
        var anchors = Enumerable.Range(0, farm.transform.childCount).Select(i => farm.transform.GetChild(i))
            .Where(t => t.name.StartsWith("Plot", StringComparison.Ordinal)).ToList();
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
            var spot = World.Object("Spot").Under(plot.transform).At(x, SpotY);
            spots.Add(spot.Add<SpriteRenderer>(sr =>
            {
                sr.sortingLayerName = FarmLayer;
                sr.sortingOrder = PlotOrder + 1;
            }));
            Skeleton(spot.Transform, "Crop", FarmSkeletons.Crop, PlotOrder + 2).Scale(CropScale).Active(false);
            Skeleton(spot.Transform, "HarvestFx", FarmSkeletons.Harvest, PlotOrder + 6).Active(false);
        }
        land.plantObjects = spots.ToArray();

        land.seedAnim = Skeleton(plot.transform, "SeedAnim", FarmSkeletons.Sow, PlotOrder + 5).Active(false).Get<SkeletonAnimation>();
        land.operateAnim = Skeleton(plot.transform, "OperateAnim", FarmSkeletons.Operate, PlotOrder + 5).Active(false).Get<SkeletonAnimation>();

        land.hand = World.Object("Hand").Under(plot.transform).At(0.9f, 0.55f)
            .With<SpriteRenderer>(hand =>
            {
                hand.sprite = Ui.Sprite("Farm/Hand");
                hand.sortingLayerName = FarmLayer;
                hand.sortingOrder = PlotOrder + 8;
            })
            .Active(false);

        land.magic = World.Object("Magic").Under(plot.transform).Add<ParticleBurst>(burst =>
        {
            burst.playOnAwake = false;
            burst.autoDestroy = false;
            burst.spritePath = "UI/Sparkle";
            burst.count = 14;
            burst.speed = 3f;
            burst.gravity = -2f;
            burst.startSize = 0.35f;
            burst.sortingLayerName = FarmLayer;
            burst.sortingOrder = PlotOrder + 9;
        });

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

    private static WorldNode Skeleton(Transform parent, string name, string data, int order) =>
        World.Object(name).Under(parent).With<SkeletonAnimation>(anim =>
        {
            anim.skeletonDataAsset = SkeletonDataRegistry.LoadAsset(data);
            anim.sortingLayerName = FarmLayer;
            anim.sortingOrder = order;
        });

    // ---- the animals ----

    public const int AnimalOrder = 200;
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

        var marker = World.Object("TagMove").Add<TagMove>(m => m.tags = Enumerable.Range(0, waypoints.childCount).Select(i => waypoints.GetChild(i).gameObject).ToArray());
        // the marker starts on the first waypoint and moves with the waypoints when the home places them
        marker.transform.SetParent(waypoints, false);
        if (marker.tags.Length > 0 && marker.tags[0] is { } first) marker.transform.localPosition = first.transform.localPosition;
        var rabbit = Rabbit(marker);
        // the home starts the flock and the rabbit itself, in its order
        home.AIRole = rabbit.gameObject;
        return rabbit;
    }

    /// <summary>An animal's body, switched off until it is started: a weightless body that does not spin.</summary>
    private static WorldNode Body(string name, Transform? parent)
    {
        var body = World.Object(name);
        if (parent != null) body.Under(parent);
        return body.Active(false).With<Rigidbody2D>(rb =>
        {
            rb.gravityScale = 0;
            rb.drag = 8;
            rb.freezeRotation = true;
        });
    }

    private static GameObject ChickenTemplate(Transform parent)
    {
        var chicken = Body("ChickenTemplate", parent).With<ChickenAI>(ai =>
        {
            ai.speed = 300;
            ai.nextWayPointDistance = 0.3f;
        });
        View(chicken.Transform, "Front", FarmSkeletons.ChickenFront, "walk");
        View(chicken.Transform, "Back", FarmSkeletons.ChickenBack, "walk").Active(false);
        return chicken;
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

    /// <summary>The farm's labels standing in the yard, added to <paramref name="into"/>: each plot's crop-time tag and its lock sign.</summary>
    public static void FarmLabels(List<RectTransform> into)
    {
        if (FarmManager.Instance is not { } farm || !farm) return;
        var plots = farm.transform;
        for (var i = 0; i < plots.childCount; i++)
        {
            if (plots.GetChild(i).GetComponent<LandManager>() is not { } land) continue;
            if (land.cropTimeObj != null && land.cropTimeObj.transform is RectTransform time) into.Add(time);
            if (land.unlock != null && land.unlock.transform is RectTransform sign) into.Add(sign);
        }
    }

    private static EnemyAI Rabbit(TagMove marker)
    {
        var rabbit = Body("AIRole", null);
        var front = View(rabbit.Transform, "Front", FarmSkeletons.RabbitFront, FarmSkeletons.RabbitWalk[0]);
        View(rabbit.Transform, "Back", FarmSkeletons.RabbitBack, FarmSkeletons.RabbitWalk[0]).Active(false);

        var bubble = SpeechWindow();

        return rabbit.Add<EnemyAI>(ai =>
        {
            ai.speed = 450;
            ai.nextWayPointDistance = 0.3f;
            ai.target = marker;
            ai.body = front.Get<SkeletonAnimation>();
            ai.idleNames = FarmSkeletons.RabbitIdle;
            ai.walkNames = FarmSkeletons.RabbitWalk;
            ai.dialogue = bubble;
            ai.contentRect = bubble.gameObject;
        });
    }

    /// <summary>One side of an animal (front or back), looping its walk from the start.</summary>
    private static WorldNode View(Transform parent, string name, string data, string loop) =>
        Skeleton(parent, name, data, AnimalOrder).With<SkeletonAnimation>(anim =>
        {
            anim.startingAnimation = loop;
            anim.startingLoop = true;
        });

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
