using Burrowly.Engine.Animation;
using Burrowly.Engine.Animation.Library;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Pathfinding;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Farm;
using Burrowly.Game.Progression;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Home;

/// <summary>
/// The home's world: camera, light, bounds, day-night, the assembler with its furniture template and rubbish,
/// the lamps, the farm yard's anchors and the walking graph. The furniture itself comes from the catalogue.
/// </summary>
public static class HomeTemplates
{
    /// <summary>Where the camera looks when the home opens (offset from its target at the origin) and how far out.</summary>
    public static readonly Vector3 StartOffset = new(0.2f, 3.4f, 0);
    public const float StartZoom = 10f;
    /// <summary>
    /// The widest view: the scene bounds' full height, which at the portrait window's shape is just wider than the
    /// house's walls, so zoomed out the whole house is seen at once.
    /// </summary>
    public const float FarthestZoom = 15f;
    public const float DayTime = 90f;
    public const float NightTime = 30f;
    /// <summary>The night's least light: a blue dusk rather than black.</summary>
    public static readonly Color NightAmbient = new(0.34f, 0.36f, 0.56f, 1f);
    public const string ObstacleTag = "Obstacle";
    /// <summary>The sky behind the home, where the backdrop does not reach.</summary>
    public static readonly Color Sky = new(0.5f, 0.78f, 0.95f, 1f);

    /// <summary>Slots the animals walk around.</summary>
    public static readonly string[] ObstacleSlots =
        ["huayuan_shu_can", "huayuan_penquan_can", "huayuan_changyi_can", "huayuan_huatan_can", "huayuan_xinxiang_can", "huayuan_dengzhu_can", "nongchang_jiwo_can",
         "huayuan_shu_3", "huayuan_guanmu_1", "huayuan_guanmu_2"];

    /// <summary>Switched lamps: slot, where the bulb is (from the picture's centre), glow radius and brightness at night.</summary>
    public static readonly (string Slot, float X, float Y, float Radius, float Night, Color Color)[] Lamps =
    [
        ("1lou_taideng_can", 0, 1.0f, 2.6f, 0.9f, new Color(1f, 0.82f, 0.5f, 1f)),
        ("2lou_taideng_can", 0, 0.35f, 2.2f, 0.85f, new Color(1f, 0.8f, 0.55f, 1f)),
        ("huayuan_dengzhu_can", 0, 0.75f, 2.8f, 1f, new Color(1f, 0.86f, 0.55f, 1f)),
        ("1lou_zaotai_can", 0.9f, 1.8f, 2.6f, 0.7f, new Color(1f, 0.9f, 0.7f, 1f)),
        ("1lou_yugang_can", -0.7f, 1.9f, 2.4f, 0.6f, new Color(0.9f, 0.95f, 1f, 1f)),
        ("2lou_shuzhuo_can", -0.4f, 1.4f, 2.6f, 0.7f, new Color(1f, 0.85f, 0.6f, 1f)),
    ];

    /// <summary>
    /// Night fills of the rooms (on their wall pictures): a lived-in room glows warm at night; the second floor, while
    /// it is still locked, gets only a cool moonlit fill so it reads as a dark room rather than a black hole.
    /// </summary>
    public static readonly (string Wall, float Radius, float Night, Color Warm)[] RoomLights =
    [
        ("1lou_keting_qiang", 3.8f, 0.55f, new Color(1f, 0.78f, 0.45f, 1f)),
        ("1lou_chufang_qiang", 3.2f, 0.5f, new Color(1f, 0.85f, 0.55f, 1f)),
        ("1lou_yushi_qiang", 3.0f, 0.45f, new Color(0.95f, 0.9f, 0.75f, 1f)),
        ("2lou_woshi_qiang", 4.0f, 0.5f, new Color(1f, 0.76f, 0.5f, 1f)),
        ("2lou_shufang_qiang", 4.0f, 0.5f, new Color(1f, 0.82f, 0.55f, 1f)),
    ];

    /// <summary>The moonlight a locked floor's rooms get at night instead of their lamps' warmth.</summary>
    public static readonly Color LockedRoomMoonlight = new(0.55f, 0.62f, 0.95f, 1f);
    public const float LockedRoomNight = 0.35f;

    /// <summary>The farm yard's anchors (world units): plots, chicken destinations, rabbit waypoints.</summary>
    public static readonly (string Name, float X, float Y)[] FarmAnchors =
    [
        ("Plot1", 3.6f, -4.6f), ("Plot2", 6.3f, -4.6f), ("Plot3", 9.0f, -4.6f),
        ("Plot4", 3.6f, -7.3f), ("Plot5", 6.3f, -7.3f), ("Plot6", 9.0f, -7.3f),
        ("ChickenPoint1", 3.2f, -10.4f), ("ChickenPoint2", 5.4f, -11.6f), ("ChickenPoint3", 7.6f, -10.2f),
        ("ChickenPoint4", 4.2f, -12.8f), ("ChickenPoint5", 7.2f, -12.6f),
        ("RabbitWaypoint1", -8.2f, -6.6f), ("RabbitWaypoint2", -4.0f, -6.9f), ("RabbitWaypoint3", -2.4f, -9.6f),
        ("RabbitWaypoint4", -8.6f, -11.0f), ("RabbitWaypoint5", -4.6f, -12.0f), ("RabbitWaypoint6", -0.8f, -12.8f),
    ];

    /// <summary>The star badge's size on its world canvas (a hundredth of a world unit each).</summary>
    public const float BadgeWidth = 100, BadgeHeight = 125;

    public static readonly string[] RubbishNames = ["Rubbish1", "Rubbish2", "Rubbish3", "Rubbish4", "Rubbish5"];

    /// <summary>Builds the home world into the scene under construction; returns the assembler.</summary>
    public static CreateHomeScence BuildWorld(Transform canvas)
    {
        SortingLayer.Define("Background", "Furniture");

        World.Object("SceneBounds").With<SceneBounds>();

        var target = World.Object("CameraTarget");
        var cam = World.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => c.backgroundColor = Sky)
            .With<Physics2DRaycaster>()
            .With<CameraMoveOut>(follow =>
            {
                follow.Target = target.Transform;
                follow.CameraOffset = StartOffset;
                follow.MinimumZoom = StartZoom;
                follow.MaximumZoom = FarthestZoom;
            })
            .With<CameraMove>()
            .Get<Camera>();

        var global = World.Object("GlobalLight").Add<Light2D>(l =>
        {
            l.lightType = Light2DType.Global;
            l.ambientColor = NightAmbient;
            l.intensity = DayAndNight.IsDaN ? DayAndNight.DayIntensity : DayAndNight.NightIntensity;
        });
        World.Object("DayAndNight").With<DayAndNight>(cycle =>
        {
            cycle.Global = global;
            cycle.DayTime = DayTime;
            cycle.NightTime = NightTime;
        });
        World.Object("TaskManager").With<TaskManager>();

        var template = FurnitureTemplate();

        var homeNode = World.Object("Home");
        var home = homeNode.Add<CreateHomeScence>(h =>
        {
            h.furniture = template;
            h.obstacleSlots = ObstacleSlots;
            h.obstacleTag = ObstacleTag;
            h.MainCamera = cam;
        });
        World.Object(CreateHomeScence.RubbishRoot).Under(homeNode)
            .Children(RubbishNames.Select(n => World.Object(n).With<SpriteRenderer>()).ToArray());

        // lights, chickens and the rabbit's waypoints hang off one anchor that the assembler moves to the backdrop
        var lightpos = World.Object("LightPos");
        home.lightpos = lightpos.Transform;
        var chickens = World.Object("ChickenController").Under(lightpos);
        var waypoints = World.Object("RabbitWaypoints").Under(lightpos);
        var farm = World.Object("Farm").Active(false);
        home.farm = farm;
        foreach (var (name, x, y) in FarmAnchors)
        {
            var parent = name.StartsWith("Plot", StringComparison.Ordinal) ? farm
                : name.StartsWith("Chicken", StringComparison.Ordinal) ? chickens : waypoints;
            World.Object(name).Under(parent).At(x, y);
        }
        FarmTemplates.BuildFarm(farm);
        FarmTemplates.BuildAnimals(home, chickens.Transform, waypoints.Transform);

        home.MainRun = World.Object("MainRun").Add<MainRun>();

        // the walking graph over the garden and the farm yard
        var paths = PathService.For(EngineRuntime.Current!);
        foreach (var g in paths.graphs.ToList()) paths.RemoveGraph(g);
        var graph = paths.AddGraph(new GridGraph { name = "Garden", center = new Vector2(0, -7.6f), width = 88, depth = 52, nodeSize = 0.25f, obstacleMargin = 0.1f });
        graph.obstacleTags.Add(ObstacleTag);

        home.HomeBuilt += () => OnHomeBuilt(home);

        // the broom effects of the sweep live on the canvas
        var broom = Ui.Icon("BroomFx", "Home/Broom", 200).Under(canvas).Active(false);
        home.Broom = broom.GameObject;
        Ui.Node("Broom").Under(canvas).Stretch();

        BuildLongPress(canvas, cam);
        return home;
    }

    private static void OnHomeBuilt(CreateHomeScence home)
    {
        var upstairsOpen = FurnitureData.SecondFloorOpen;
        foreach (var (wall, radius, night, warm) in RoomLights)
        {
            if (!home.HomeObjectDic.TryGetValue(wall, out var room)) continue;
            var locked = wall.StartsWith("2lou_", StringComparison.Ordinal) && !upstairsOpen;
            AddLight(room.transform, "RoomLight", Vector3.zero, radius, locked ? LockedRoomNight : night, locked ? LockedRoomMoonlight : warm);
        }
        foreach (var (slot, x, y, radius, night, color) in Lamps)
        {
            if (!home.HomeObjectDic.TryGetValue(slot, out var go)) continue;
            AddLight(go.transform, "Light", new Vector3(x, y, 0), radius, night, color);
        }
    }

    /// <summary>A switched light: off by day, <paramref name="night"/> bright by night.</summary>
    private static void AddLight(Transform parent, string name, Vector3 at, float radius, float night, Color color)
    {
        var bulb = World.Object(name).Under(parent).At(at);
        var light = bulb.Add<Light2D>(l =>
        {
            l.lightType = Light2DType.Point;
            l.color = color;
            l.pointLightOuterRadius = radius;
        });
        bulb.With<LightController>(lamp =>
        {
            lamp.Day = 0;
            lamp.Night = night;
        });
        light.intensity = DayAndNight.IsDaN ? 0 : night;
    }

    /// <summary>
    /// One furniture slot: the picture, then by index the star badge (a small world canvas: cost text and the
    /// "stars suffice" marker), the copy shown while replacing, and the container of first-appearance pieces.
    /// </summary>
    private static GameObject FurnitureTemplate()
    {
        var go = World.Object("FurnitureTemplate").Active(false).With<SpriteRenderer>();
        var data = go.Add<FurnitureData>();

        // one first-appearance piece, made under the container when an item first appears
        data.furniturepre = World.Object("FurnitureChildTemplate").Active(false)
            .With<SpriteRenderer>(r => r.sortingLayerName = "Furniture")
            .With<FurnitureChild>();

        // the badge: a medallion with the star over a pill holding the cost; its picture is shifted onto the top of
        // its furniture when it is shown
        var badge = Ui.Image("Star", "UI/StarBadge").Size(BadgeWidth, BadgeHeight).Under(go.Transform);
        badge.GameObject.SetActive(false);
        badge.GameObject.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        badge.GameObject.transform.localPosition = new Vector3(0, FurnitureData.BadgeRestY, 0);
        badge.With<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.sortingOrder = -10; });
        badge.With<FurnitureStar>();
        badge.Children(
            Ui.Label("Num", "X0", 30).Size(BadgeWidth * 0.7f, 34).At(0, -41).With<Text>(t =>
            {
                t.color = Palette.Gold;
                t.outlineColor = Palette.Cocoa;
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
            }),
            Ui.Icon("Enough", "UI/Tick", 46).At(36, 50).Active(false));

        World.Object("Shadow").Under(go).With<SpriteRenderer>(r => r.color = new Color(1, 1, 1, 0.5f)).Active(false);
        World.Object("Pieces").Under(go);
        return go;
    }

    private static void BuildLongPress(Transform canvas, Camera cam)
    {
        var root = Ui.Node("MainAnimationPlay").Under(canvas).Stretch();
        // the ring that fills under a held finger, and the burst over a replaced piece: each with its animation
        Ui.Node("Ring").Size(240, 240).Under(root).Active(false)
            .With<SkeletonGraphic>(g => g.skeletonDataAsset = SkeletonDataRegistry.LoadAsset(SkeletonNames.LongPress));
        var upgrade = Ui.Node("Upgrade").Size(240, 240).Under(root).Active(false).With<SkeletonGraphic>().Get<SkeletonGraphic>();
        var replace = Ui.Node("Replace").Size(400, 400).Under(root).Active(false)
            .With<SkeletonGraphic>(g => g.skeletonDataAsset = SkeletonDataRegistry.LoadAsset(SkeletonNames.Replace)).Get<SkeletonGraphic>();
        root.With<MainAnimationPlay>(play =>
        {
            play.MainCamera = cam;
            play.UpgradeAnim = upgrade;
            play.ReplaceAnim = replace;
        });
    }
}
