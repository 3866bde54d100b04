/*
 * Builds the farm's skeleton data in code and puts it in the shared registry under the constant
 * names. Register runs one builder per skeleton; the crop, harvest, sowing and operation builders
 * loop over FarmCatalogue and add animations named after its entries, while BuildAnimal serves the
 * four animal views with different pictures, sizes and name lists. Callers find an animation by
 * its name, so the naming patterns here must match what they ask for.
 */
using Burrowly.Engine.Animation;
using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Farm;

/// <summary>
/// The farm's animated pieces as skeletons: a growing crop (one animation pair per crop and stage), the harvest
/// pop, the sowing bag, the operations, and the animals' walk and idle moves.
/// </summary>
public static class FarmSkeletons
{
    public const string Crop = "FarmCrop_SkeletonData";
    public const string Harvest = "FarmHarvest_SkeletonData";
    public const string Sow = "FarmSow_SkeletonData";
    public const string Operate = "FarmOperate_SkeletonData";
    public const string RabbitFront = "FarmRabbitFront_SkeletonData", RabbitBack = "FarmRabbitBack_SkeletonData";
    public const string ChickenFront = "FarmChickenFront_SkeletonData", ChickenBack = "FarmChickenBack_SkeletonData";

    /// <summary>
    /// The position in the list picks the motion and the length in BuildAnimal, so reordering the
    /// names changes how each one looks.
    /// </summary>
    public static readonly string[] RabbitIdle = ["idle_look", "idle_hop", "idle_stretch", "idle_wiggle", "idle_sniff", "idle_spin"];
    /// <summary>
    /// Ordered from slowest to fastest, as BuildAnimal shortens each walk after the first.
    /// </summary>
    public static readonly string[] RabbitWalk = ["walk", "walk_fast", "walk_hop"];

    /// <summary>Adds the farm's skeletons to the registry (shared, read-only data; a second call changes nothing).</summary>
    public static void Register()
    {
        // ChickenBack is registered last, so finding it means the earlier ones are there too. A
        // new skeleton belongs above it, or this check has to change.
        if (SkeletonDataRegistry.Get(ChickenBack) != null) return;
        SkeletonDataRegistry.Register(Crop, BuildCrop());
        SkeletonDataRegistry.Register(Harvest, BuildHarvest());
        SkeletonDataRegistry.Register(Sow, BuildSow());
        SkeletonDataRegistry.Register(Operate, BuildOperate());
        SkeletonDataRegistry.Register(RabbitFront, BuildAnimal(RabbitFront, "Farm/Rabbit_Front", 150, RabbitIdle, RabbitWalk));
        SkeletonDataRegistry.Register(RabbitBack, BuildAnimal(RabbitBack, "Farm/Rabbit_Back", 150, RabbitIdle, RabbitWalk));
        SkeletonDataRegistry.Register(ChickenFront, BuildAnimal(ChickenFront, "Farm/Chicken_Front", 90, ["idle"], ["walk"]));
        SkeletonDataRegistry.Register(ChickenBack, BuildAnimal(ChickenBack, "Farm/Chicken_Back", 90, ["idle"], ["walk"]));
    }

    private static SkeletonData BuildCrop()
    {
        // The first crop's picture only fills the part until an animation swaps in its own at time
        // 0. The catalogue must hold at least one crop.
        var b = SkeletonData.Define(Crop, 200, 200).Part("crop", FarmCatalogue.StagePicture(FarmCatalogue.Crops[0].Name, 1), y: 30, size: 170);
        foreach (var c in FarmCatalogue.Crops)
            for (var s = 1; s <= c.Stages; s++)
            {
                // Stages count from 1 to c.Stages inclusive, and each gives two animations: a crop
                // "X" with 3 stages gets X_1 and X_1-2 up to X_3 and X_3-2.
                var pic = FarmCatalogue.StagePicture(c.Name, s);
                var name = c.Name + "_" + s;
                // growing in: a little pop as the stage appears
                b.Animation(name, 0.6f, a => a
                    .Swap("crop", (0f, pic))
                    .Scale("crop", Ease.OutBack, (0f, 0.7f), (0.45f, 1.06f), (0.6f, 1f)));
                // then a gentle sway in the breeze
                b.Animation(name + "-2", 2.4f, a => a
                    .Swap("crop", (0f, pic))
                    .Rotate("crop", (0f, 0f), (0.6f, 3f), (1.8f, -3f), (2.4f, 0f))
                    .ScaleXY("crop", (0f, 1f, 1f), (1.2f, 1.03f, 0.97f), (2.4f, 1f, 1f)));
            }
        return b.Build();
    }

    private static SkeletonData BuildHarvest()
    {
        // The glow's colour has alpha 0, so it stays unseen until a Fade track raises it.
        var b = SkeletonData.Define(Harvest, 260, 260)
            .Part("glow", "UI/Glow", size: 220, color: new Color(1f, 0.9f, 0.5f, 0f))
            .Part("produce", FarmCatalogue.ProducePicture(FarmCatalogue.Crops[0].Name), size: 120)
            .Part("s1", "UI/Sparkle", size: 40)
            .Part("s2", "UI/Sparkle", size: 32);
        // Named by the crop alone. The produce stays opaque until 0.7, when its rise of 140 ends,
        // and fades out over the last 0.3 seconds.
        foreach (var c in FarmCatalogue.Crops)
            b.Animation(c.Name, 1f, a => a
                .Swap("produce", (0f, FarmCatalogue.ProducePicture(c.Name)))
                .Move("produce", Ease.OutCubic, (0f, 0f, 0f), (0.7f, 0f, 140f))
                .Scale("produce", Ease.OutBack, (0f, 0.4f), (0.35f, 1.2f), (1f, 1f))
                .Fade("produce", (0f, 1f), (0.7f, 1f), (1f, 0f))
                .Fade("glow", (0f, 0f), (0.2f, 0.8f), (1f, 0f))
                .Move("s1", Ease.OutCubic, (0.1f, 0f, 20f), (0.8f, -90f, 110f))
                .Move("s2", Ease.OutCubic, (0.1f, 0f, 20f), (0.8f, 90f, 90f))
                .Fade("s1", (0f, 0f), (0.2f, 1f), (1f, 0f))
                .Fade("s2", (0f, 0f), (0.2f, 1f), (1f, 0f)));
        return b.Build();
    }

    private static SkeletonData BuildSow()
    {
        // The seeds start near the bag, at the same points their Move tracks begin from, so
        // nothing jumps when they set off.
        var b = SkeletonData.Define(Sow, 300, 300)
            .Part("bag", FarmCatalogue.SeedPicture(FarmCatalogue.Crops[0].Name), x: 60, y: 110, size: 110)
            .Part("seed1", "Farm/Seed", x: 40, y: 80, size: 30)
            .Part("seed2", "Farm/Seed", x: 50, y: 80, size: 26)
            .Part("seed3", "Farm/Seed", x: 60, y: 80, size: 28);
        // Seeds leave at 0.3, 0.4 and 0.5, starting as the bag reaches its full tilt. Each flies
        // for 0.6 seconds and fades out in the 0.1 after landing, so the last is gone at 1.2, just
        // as the animation ends.
        foreach (var c in FarmCatalogue.Crops)
            b.Animation("Sow_" + c.Name, 1.2f, a => a
                .Swap("bag", (0f, FarmCatalogue.SeedPicture(c.Name)))
                .Rotate("bag", (0f, 0f), (0.3f, 35f), (0.9f, 35f), (1.2f, 0f))
                .Fade("bag", (0f, 0f), (0.15f, 1f), (1f, 1f), (1.2f, 0f))
                .Move("seed1", Ease.InQuad, (0.3f, 40f, 80f), (0.9f, -70f, -40f))
                .Move("seed2", Ease.InQuad, (0.4f, 50f, 80f), (1.0f, 0f, -50f))
                .Move("seed3", Ease.InQuad, (0.5f, 60f, 80f), (1.1f, 70f, -35f))
                .Fade("seed1", (0f, 0f), (0.3f, 1f), (0.9f, 1f), (1.0f, 0f))
                .Fade("seed2", (0f, 0f), (0.4f, 1f), (1.0f, 1f), (1.1f, 0f))
                .Fade("seed3", (0f, 0f), (0.5f, 1f), (1.1f, 1f), (1.2f, 0f)));
        return b.Build();
    }

    private static SkeletonData BuildOperate()
    {
        var b = SkeletonData.Define(Operate, 300, 300)
            .Part("tool", FarmCatalogue.OperationPicture(FarmCatalogue.Operations[0].Name), y: 90, size: 130)
            .Part("s1", "UI/Sparkle", x: -60, size: 40)
            .Part("s2", "UI/Sparkle", x: 60, size: 36);
        // The tool pops in first and rocks from 0.3 to 1.1, starting and ending upright; the
        // sparkles drift up and outwards meanwhile, and everything has faded by 1.2.
        foreach (var o in FarmCatalogue.Operations)
            b.Animation(o.Name, 1.2f, a => a
                .Swap("tool", (0f, FarmCatalogue.OperationPicture(o.Name)))
                .Scale("tool", Ease.OutBack, (0f, 0.3f), (0.3f, 1.1f), (0.5f, 1f))
                .Rotate("tool", (0.3f, 0f), (0.5f, -14f), (0.7f, 14f), (0.9f, -10f), (1.1f, 0f))
                .Fade("tool", (0f, 0f), (0.15f, 1f), (1f, 1f), (1.2f, 0f))
                .Move("s1", (0.4f, -60f, 0f), (1.2f, -80f, 90f))
                .Move("s2", (0.5f, 60f, 0f), (1.2f, 80f, 100f))
                .Fade("s1", (0.3f, 0f), (0.5f, 1f), (1.2f, 0f))
                .Fade("s2", (0.4f, 0f), (0.6f, 1f), (1.2f, 0f)));
        return b.Build();
    }

    /// <summary>One view of an animal (front or back): idles and walks.</summary>
    private static SkeletonData BuildAnimal(string id, string front, float size, string[] idles, string[] walks)
    {
        // Part sizes and moves are fractions of size, so one builder fits both animals: 150 gives
        // a frame of about 210, and 90 about 126. The animations only touch the body, so the
        // shadow stays on the ground during a hop.
        var b = SkeletonData.Define(id, size * 1.4f, size * 1.4f)
            .Part("shadow", "UI/Circle", y: -size * 0.45f, width: size * 0.8f, height: size * 0.22f, color: new Color(0.2f, 0.12f, 0.05f, 0.25f))
            .Part("body", front, size: size);
        var i = 0;
        foreach (var idle in idles)
        {
            // The lambda needs its own copy, because i is shared by all passes and moves on.
            var k = i++;
            // Each idle lasts 0.2 seconds longer than the one before, from 1.6 for the first to
            // 2.6 for the sixth. The last keys lie at 1.6 or earlier, so the rest of a longer idle
            // is a pause.
            b.Animation(idle, 1.6f + 0.2f * k, a =>
            {
                a.Swap("body", (0f, front));
                // A seventh idle would reuse the first motion. A single idle, as the chicken has,
                // gets the rocking of case 0.
                switch (k % 6)
                {
                    case 0: a.Rotate("body", (0f, 0f), (0.4f, 8f), (1.2f, -8f), (1.6f, 0f)); break;
                    case 1: a.Move("body", Ease.OutQuad, (0f, 0f, 0f), (0.3f, 0f, size * 0.35f), (0.6f, 0f, 0f), (0.9f, 0f, size * 0.25f), (1.2f, 0f, 0f)); break;
                    case 2: a.ScaleXY("body", (0f, 1f, 1f), (0.6f, 0.92f, 1.12f), (1.4f, 1f, 1f)); break;
                    case 3: a.Rotate("body", (0f, 0f), (0.2f, -6f), (0.4f, 6f), (0.6f, -6f), (0.8f, 6f), (1f, 0f)); break;
                    case 4: a.Move("body", (0f, 0f, 0f), (0.5f, size * 0.08f, -size * 0.05f), (1.2f, 0f, 0f)); break;
                    // Horizontal scale passes through 0 to -1 at 0.5 and back to 1, which looks
                    // like a turn on the spot.
                    default: a.ScaleXY("body", (0f, 1f, 1f), (0.5f, -1f, 1f), (1f, 1f, 1f), (1.6f, 1f, 1f)); break;
                }
            });
        }
        // This is the length of one step cycle in seconds: the walks get 0.5, 0.4 and 0.3. A sixth
        // walk would come down to about zero.
        var speed = 0.5f;
        foreach (var walk in walks)
        {
            // Copied for the lambda, since speed changes on the next line.
            var d = speed;
            speed -= 0.1f;
            // Height and tilt end where they began, so the cycle can repeat without a jump.
            b.Animation(walk, d, a => a
                .Move("body", (0f, 0f, 0f), (d / 2, 0f, size * 0.1f), (d, 0f, 0f))
                .Rotate("body", (0f, -4f), (d / 2, 4f), (d, -4f)));
        }
        return b.Build();
    }
}
