namespace Burrowly.Engine.Animation.Library;

/// <summary>Names of the skeletons the engine ships and of the animation each plays.</summary>
public static class SkeletonNames
{
    /// <summary>The ring that fills under a held finger (1 s).</summary>
    public const string LongPress = "LongPress_SkeletonData";
    /// <summary>The burst shown over furniture being replaced.</summary>
    public const string Replace = "Replace_SkeletonData";
    /// <summary>The plane crossing the main menu.</summary>
    public const string Plane = "Plane_SkeletonData";
    /// <summary>The burst at a found object.</summary>
    public const string FoundObject = "FoundBurst_SkeletonData";
    /// <summary>The mark at a missed tap.</summary>
    public const string Miss = "Miss_SkeletonData";
    /// <summary>A shining diamond.</summary>
    public const string Diamond = "Diamond_SkeletonData";

    /// <summary>The animation every effect plays.</summary>
    public const string Animation = "animation";
    /// <summary>The diamond's pop-in.</summary>
    public const string Appear = "appear";
}

/// <summary>
/// The skeletons of the game's effects, as data: parts use the shared UI art, positions are layout units from the
/// view's centre (y up), times are seconds.
/// </summary>
public static class SkeletonLibrary
{
    private static readonly Color Gold = Color.FromHex("#F7C548");
    private static readonly Color Leaf = Color.FromHex("#6DBE63");
    private static readonly Color Cyan = Color.FromHex("#5CD6F0");
    private static readonly Color Cream = Color.FromHex("#FFF6E5");
    private static readonly Color Berry = Color.FromHex("#E5566B");

    public static IEnumerable<SkeletonData> All() => [LongPress(), Replace(), Plane(), FoundObject(), Miss(), Diamond()];

    /// <summary>A ring that closes around the finger over one second, then flashes.</summary>
    public static SkeletonData LongPress() =>
        SkeletonData.Define(SkeletonNames.LongPress, 220, 220)
            .Part("glow", "UI/Glow", size: 220, color: Gold.WithAlpha(0f))
            .Part("track", "UI/Ring", size: 150, color: Cream.WithAlpha(0.45f))
            .Part("ring", "UI/Ring", size: 150, color: Leaf)
            .Part("sparkle", "UI/Sparkle", y: 78, size: 56, active: false)
            .Animation(SkeletonNames.Animation, 1f, a => a
                .Scale("ring", Ease.OutCubic, (0f, 0.45f), (1f, 1f))
                .Fade("ring", (0f, 0f), (0.15f, 1f), (1f, 1f))
                .Rotate("ring", (0f, 0f), (1f, -360f))
                .Scale("track", (0f, 0.9f), (1f, 1f))
                .Fade("glow", (0f, 0f), (0.85f, 0.35f), (1f, 0.8f))
                .Scale("glow", (0f, 0.7f), (1f, 1.1f))
                .Show("sparkle", (0f, false), (0.85f, true))
                .Scale("sparkle", (0.85f, 0f), (1f, 1.2f))
                .Rotate("sparkle", (0.85f, 0f), (1f, 45f)))
            .Build();

    /// <summary>A star burst with sparkles flying out, played over a replaced piece of furniture.</summary>
    public static SkeletonData Replace() =>
        SkeletonData.Define(SkeletonNames.Replace, 320, 320)
            .Part("glow", "UI/Glow", size: 320, color: Gold.WithAlpha(0.7f))
            .Part("burst", "UI/FoundBurst", size: 260)
            .Part("s1", "UI/Sparkle", size: 48)
            .Part("s2", "UI/Sparkle", size: 40)
            .Part("s3", "UI/Sparkle", size: 44)
            .Animation(SkeletonNames.Animation, 1f, a => a
                .Scale("glow", (0f, 0.5f), (0.5f, 1.1f), (1f, 1f))
                .Fade("glow", (0f, 0f), (0.3f, 0.7f), (1f, 0f))
                .Scale("burst", Ease.OutBack, (0f, 0.2f), (0.45f, 1f))
                .Rotate("burst", (0f, 0f), (1f, 60f))
                .Fade("burst", (0f, 1f), (0.6f, 1f), (1f, 0f))
                .Move("s1", Ease.OutCubic, (0.1f, 0f, 0f), (0.8f, -110f, 90f))
                .Move("s2", Ease.OutCubic, (0.1f, 0f, 0f), (0.8f, 120f, 70f))
                .Move("s3", Ease.OutCubic, (0.1f, 0f, 0f), (0.8f, 10f, -120f))
                .Fade("s1", (0f, 0f), (0.15f, 1f), (1f, 0f))
                .Fade("s2", (0f, 0f), (0.15f, 1f), (1f, 0f))
                .Fade("s3", (0f, 0f), (0.15f, 1f), (1f, 0f)))
            .Build();

    /// <summary>A paper plane crossing the top of the screen, bobbing, with a trail of sparkles.</summary>
    public static SkeletonData Plane() =>
        SkeletonData.Define(SkeletonNames.Plane, 1080, 280)
            .Part("plane", null, x: -700f)
            .Part("trail1", "UI/Sparkle", x: -90f, y: -10f, size: 34, parent: "plane")
            .Part("trail2", "UI/Sparkle", x: -140f, y: 4f, size: 24, parent: "plane")
            .Part("body", "UI/Plane", size: 170, parent: "plane")
            .Animation(SkeletonNames.Animation, 4f, a => a
                .Move("plane", (0f, -700f, -30f), (1f, -330f, 20f), (2f, 0f, -10f), (3f, 330f, 30f), (4f, 700f, 0f))
                .Rotate("plane", (0f, 6f), (1f, -4f), (2f, 5f), (3f, -5f), (4f, 3f))
                .Scale("body", (0f, 0.9f), (2f, 1.05f), (4f, 0.9f))
                .Fade("trail1", (0f, 0.9f), (0.5f, 0.3f), (1f, 0.9f), (1.5f, 0.3f), (2f, 0.9f), (2.5f, 0.3f), (3f, 0.9f), (3.5f, 0.3f), (4f, 0.9f))
                .Fade("trail2", (0f, 0.3f), (0.5f, 0.8f), (1f, 0.3f), (1.5f, 0.8f), (2f, 0.3f), (2.5f, 0.8f), (3f, 0.3f), (3.5f, 0.8f), (4f, 0.3f)))
            .Build();

    /// <summary>A quick bright burst where an object was found; it ends fully transparent.</summary>
    public static SkeletonData FoundObject() =>
        SkeletonData.Define(SkeletonNames.FoundObject, 260, 260)
            .Part("glow", "UI/Glow", size: 260, color: Gold)
            .Part("ring", "UI/Ring", size: 130, color: Cream)
            .Part("burst", "UI/FoundBurst", size: 200)
            .Part("s1", "UI/Sparkle", size: 44)
            .Part("s2", "UI/Sparkle", size: 36)
            .Part("s3", "UI/Sparkle", size: 40)
            .Part("s4", "UI/Sparkle", size: 32)
            .Animation(SkeletonNames.Animation, 0.6f, a => a
                .Fade("glow", (0f, 0.9f), (0.6f, 0f))
                .Scale("glow", (0f, 0.6f), (0.6f, 1.2f))
                .Scale("ring", Ease.OutCubic, (0f, 0.5f), (0.6f, 1.9f))
                .Fade("ring", (0f, 1f), (0.6f, 0f))
                .Scale("burst", Ease.OutBack, (0f, 0.3f), (0.3f, 1.25f), (0.6f, 1.3f))
                .Fade("burst", (0f, 1f), (0.35f, 1f), (0.6f, 0f))
                .Move("s1", Ease.OutCubic, (0f, 0f, 0f), (0.5f, -95f, 95f))
                .Move("s2", Ease.OutCubic, (0f, 0f, 0f), (0.5f, 100f, 80f))
                .Move("s3", Ease.OutCubic, (0f, 0f, 0f), (0.5f, 90f, -95f))
                .Move("s4", Ease.OutCubic, (0f, 0f, 0f), (0.5f, -85f, -85f))
                .Fade("s1", (0f, 1f), (0.6f, 0f))
                .Fade("s2", (0f, 1f), (0.6f, 0f))
                .Fade("s3", (0f, 1f), (0.6f, 0f))
                .Fade("s4", (0f, 1f), (0.6f, 0f)))
            .Build();

    /// <summary>A mark that pops, shakes and fades where a tap missed.</summary>
    public static SkeletonData Miss() =>
        SkeletonData.Define(SkeletonNames.Miss, 160, 160)
            .Part("ring", "UI/Ring", size: 130, color: Berry.WithAlpha(0.6f))
            .Part("mark", "UI/MissMark", size: 110)
            .Animation(SkeletonNames.Animation, 0.8f, a => a
                .Scale("mark", Ease.OutBack, (0f, 0.4f), (0.2f, 1f))
                .Rotate("mark", (0.2f, 0f), (0.3f, 12f), (0.4f, -12f), (0.5f, 8f), (0.6f, 0f))
                .Fade("mark", (0f, 1f), (0.6f, 1f), (0.8f, 0f))
                .Scale("ring", (0f, 0.6f), (0.8f, 1.4f))
                .Fade("ring", (0f, 0.6f), (0.8f, 0f)))
            .Build();

    /// <summary>A diamond that pops in ("appear") and shines in a loop ("animation").</summary>
    public static SkeletonData Diamond() =>
        SkeletonData.Define(SkeletonNames.Diamond, 160, 160)
            .Part("glow", "UI/Glow", size: 170, color: Cyan.WithAlpha(0.4f))
            .Part("diamond", "UI/Diamond", size: 100)
            .Part("shine", "UI/Sparkle", x: 30f, y: 32f, size: 40)
            .Animation(SkeletonNames.Animation, 1.2f, a => a
                .Scale("diamond", (0f, 1f), (0.6f, 1.08f), (1.2f, 1f))
                .Fade("glow", (0f, 0.3f), (0.6f, 0.75f), (1.2f, 0.3f))
                .Scale("shine", (0f, 0f), (0.3f, 1f), (0.6f, 0f), (1.2f, 0f))
                .Rotate("shine", (0f, 0f), (0.6f, 90f)))
            .Animation(SkeletonNames.Appear, 0.4f, a => a
                .Scale("diamond", Ease.OutBack, (0f, 0f), (0.4f, 1f))
                .Fade("glow", (0f, 0f), (0.4f, 0.4f))
                .Show("shine", (0f, false), (0.3f, true)))
            .Build();
}
