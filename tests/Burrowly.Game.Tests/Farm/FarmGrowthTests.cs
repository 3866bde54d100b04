/*
 * Checks how a planted plot counts down, changes stage, ripens, is harvested and survives in the
 * saved farm file. Each test starts a game on its own folder and works on plots by name, either
 * calling LandManager.Timer and TimeChange directly or letting game time run. The tests of loading
 * write persistentData.txt before FarmPlay.Start, because the farm reads it while starting; others
 * read the file back to see what the plot has stored. One test closes a game and starts a second
 * with another clock on the same folder to stand for time away.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmGrowthTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-growth");

    public void Dispose() => TempFolder.Remove(_dir);

    /// <summary>
    /// The sprites are all null; what the tests use is the length of the array, which sets the
    /// number of stages. The whole growth is stages times stageSeconds, so Crop(3, 10) takes 30 s.
    /// </summary>
    private static PlantObject Crop(int stages, int stageSeconds) =>
        new() { plantName = "carrot", itemName = "胡萝卜", plantStages = new Sprite?[stages], timeBtwStages = stageSeconds };

    /// <summary>
    /// Gives null when any link is missing, so a plot without a label reads as null and does not
    /// throw.
    /// </summary>
    private static string? Label(LandManager land) => land.cropTimeObj?.GetComponent<CropTime>()?.Time_TextMesh?.text;

    [Fact]
    public void A_crop_of_ten_second_stages_counts_down_from_thirty_advances_on_ticks_eleven_and_twenty_two_and_ripens_on_the_thirty_second()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, Crop(3, 10));
        // the tick is driven by hand from here so each tick can be looked at
        land.CancelInvoke(LandManager.TickName);
        // Sowing may already have let a tick through, so the three values are put back to the
        // start of the growth after the tick is stopped.
        land.totalTime = 30; land.timer = 10; land.plantStage = 0;

        var labels = new List<string?>();
        var stages = new List<int>();
        for (var tick = 1; tick <= 32; tick++)
        {
            // The first tick shows 30 and the 31st shows 0, so the label carries the time from
            // before that tick's second is taken off. Each stage lasts 11 ticks because its timer
            // runs through 0 as well.
            land.Timer();
            labels.Add(Label(land));
            stages.Add(land.plantStage);
        }
        Assert.Equal("00:30", labels[0]);
        Assert.Equal("00:00", labels[30]);
        Assert.Equal(-1, land.totalTime);
        // The lists start at 0, so index 9 is tick 10, index 10 is tick 11 and index 21 is tick
        // 22.
        Assert.Equal([0, 1, 2], new[] { stages[9], stages[10], stages[21] });
        Assert.Equal(1, stages[20]);
        Assert.Null(land.cropTimeObj); // the 32nd tick found it ripe and took the label away
        Assert.False(land.IsInvoking(LandManager.TickName));
        // The harvest hint comes with a delay after ripening, so game time has to run before it is
        // checked.
        play.Game.RunSeconds(1.7f);
        Assert.True(land.hand!.activeSelf);
    }

    /// <summary>
    /// Reads the first track of the first plant on the plot. It takes a planted plot, since a
    /// missing plant or skeleton would throw here.
    /// </summary>
    private static string? Playing(LandManager land) =>
        land.plantObjects![0]!.transform.GetChild(0).GetComponent<Burrowly.Engine.Animation.SkeletonAnimation>()!.AnimationState.GetCurrent(0)?.Animation?.Name;

    [Fact]
    public void The_ripe_picture_shows_only_once_the_crop_is_ripe()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, Crop(3, 10));
        land.CancelInvoke(LandManager.TickName);
        land.totalTime = 30; land.timer = 10; land.plantStage = 0;
        // One tick short of ripeness: the time has reached -1, but only the next tick acts on it.
        for (var tick = 1; tick <= 31; tick++) land.Timer();
        // the last stage, still counting: harvestable by the rules, but not yet looking ripe
        Assert.Equal(2, land.plantStage);
        Assert.True(land.CanHarvest);
        Assert.False(land.IsRipe);
        Assert.Equal("00:00", Label(land));
        // Stages count from 0 and pictures from 1, so stage 2 would be carrot_3. That picture is
        // held back until the crop is ripe, and carrot_2 stays on.
        Assert.Equal("carrot_2", land.ShownStageName);
        // Only the beginning is compared, because the animation names go on with a suffix such as
        // "-2".
        Assert.StartsWith("carrot_2", Playing(land));
        land.Timer();
        Assert.True(land.IsRipe);
        Assert.Equal("carrot_3", land.ShownStageName);
        Assert.StartsWith("carrot_3", Playing(land));

        // an operation that finishes the growth ripens it at once, picture and all
        var other = play.Land("Land2");
        play.Sow(other, Crop(3, 10));
        // 1000 s is far more than the 30 s of growth, and no tick or frame runs before the checks,
        // so TimeChange itself has to do the ripening.
        other.TimeChange(1000);
        Assert.True(other.IsRipe);
        Assert.Equal("carrot_3", other.ShownStageName);
    }

    [Fact]
    public void Every_crop_stands_inside_its_plot_at_every_stage()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        var soil = land.GetComponent<SpriteRenderer>()!.bounds;
        var spill = new List<string>();
        foreach (var plant in play.Farm.plantObjects)
            for (var stage = 1; stage <= plant.plantStages.Length; stage++)
                foreach (var spot in land.plantObjects!)
                {
                    var crop = spot!.transform.GetChild(0);
                    crop.gameObject.SetActive(true);
                    var name = plant.plantName + "_" + stage;
                    crop.GetComponent<Burrowly.Engine.Animation.SkeletonAnimation>()!.AnimationState.SetAnimation(0, name + "-2", true);
                    // The new animation reaches the sprites only when frames run; measuring at
                    // once would give the bounds of the previous picture.
                    play.Game.RunFrames(2);
                    foreach (var part in crop.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite != null))
                    {
                        var b = part.bounds;
                        // Every part has to be inside the soil on all four sides. Spills are
                        // collected so that one run lists every crop that needs moving.
                        if (b.min.y < soil.min.y || b.max.y > soil.max.y || b.min.x < soil.min.x || b.max.x > soil.max.x)
                            spill.Add($"{name}: {b.min.x:0.00},{b.min.y:0.00}..{b.max.x:0.00},{b.max.y:0.00} in {soil.min.x:0.00},{soil.min.y:0.00}..{soil.max.x:0.00},{soil.max.y:0.00}");
                    }
                }
        Assert.True(spill.Count == 0, string.Join("; ", spill));
    }

    /// <summary>
    /// With R as the time left after the reduction, the unripe rows expect a timer of R modulo T:
    /// 100 and 60 give 40, 50 and 60 give 50, 800 and 300 give 200. The -1 in the timer column
    /// means that the timer is not checked.
    /// </summary>
    [Theory]
    // totalTime, stages, stage seconds, reduced  -> totalTime, stage, timer, ripe
    [InlineData(200, 3, 100, 300, 0, 2, -1, true)]     // past ripeness: ripe at once, last stage
    [InlineData(400, 3, 60, 300, 100, 0, 40, false)]   // R = 100: between T and 2T
    [InlineData(400, 5, 60, 300, 100, 2, 40, false)]   // the same on five stages: stage S - 3
    [InlineData(90, 4, 60, 40, 50, 2, 50, false)]      // R = 50 <= T: stage S - 2
    [InlineData(900, 3, 300, 100, 800, 0, 200, false)] // R > 2T: stage unchanged
    [InlineData(300, 3, 100, 300, 0, 2, -1, true)]     // exactly the time left: ripe
    [InlineData(-1, 3, 100, 0, 0, 2, -1, true)]        // a crop the tick already found ripe
    public void Advancing_growth_follows_the_remaining_time(int total, int stages, int t, int reduced, int expTotal, int expStage, int expTimer, bool ripe)
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, Crop(stages, t));
        // Set by hand after sowing, so a row can begin with a time that does not match its stages,
        // such as 400 s on 3 stages of 60.
        land.totalTime = total; land.plantStage = 0; land.timer = t;

        land.TimeChange(reduced);

        Assert.Equal(expTotal, land.totalTime);
        Assert.Equal(expStage, land.plantStage);
        if (expTimer >= 0) Assert.Equal(expTimer, land.timer);
        // A ripe crop has no running tick and no label, and an unripe one has both, so each is
        // compared with the flag in both directions.
        Assert.Equal(ripe, !land.IsInvoking(LandManager.TickName));
        Assert.Equal(ripe, land.cropTimeObj == null);
        // No frame runs after TimeChange, so the call has to have written the file itself. A ripe
        // crop is stored with 0 here, even when it came in with -1.
        Assert.Equal(expTotal, play.ReadFile().landData["Land1"].time);
    }

    [Theory]
    [InlineData(10, 600)]   // ten minutes later: 600 s of growth
    [InlineData(-10, 0)]    // the clock set ten minutes back: time that did not pass grows nothing
    [InlineData(0, 0)]
    public void Time_away_grows_the_crop_by_the_time_that_passed(int minutes, int grown)
    {
        int saved;
        // The first game is closed before the second opens, since both use the same folder and
        // file.
        using (var first = FarmPlay.Start(_dir))
        {
            var land = first.Land("Land2");
            // The pumpkin must have well over 600 s left when saved, or ten minutes away would
            // ripen it and the subtraction could not be seen.
            first.Sow(land, first.Plant("pumpkin"));
            first.Game.RunSeconds(3);
            saved = first.ReadFile().landData["Land2"].time;
            Assert.Equal(land.totalTime, saved);
        }
        using var second = FarmPlay.Start(_dir, FarmPlay.Noon.AddMinutes(minutes));
        var back = second.Land("Land2");
        Assert.True(back.isPlanted);
        Assert.Equal("pumpkin", back.selectedPlant!.plantName);
        // the tick of the new start may already have counted a second or two
        Assert.InRange(back.totalTime, saved - grown - 3, saved - grown);
    }

    [Fact]
    public void A_saved_time_that_does_not_parse_counts_as_no_time_away()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "persistentData.txt");
        SerializationData.SaveData(path, new SerializationData.Land
        {
            landData = { ["Land1"] = new LandData { isPlanted = true, plantObjName = "pumpkin", plantStage = 0, time = 800, lastTime = "yesterday-ish" } },
        });
        using var play = FarmPlay.Start(_dir);
        // The saved 800 s stay as they were, apart from up to three ticks of the new game.
        Assert.InRange(play.Land("Land1").totalTime, 797, 800);
        Assert.True(play.Game.Logged("is not readable"));
    }

    [Fact]
    public void A_plot_saved_ripe_starts_ripe_at_its_last_stage_with_the_hint()
    {
        Directory.CreateDirectory(_dir);
        SerializationData.SaveData(Path.Combine(_dir, "persistentData.txt"), new SerializationData.Land
        {
            itemList = ["corn"],
            landData = { ["Land3"] = new LandData { isPlanted = true, plantObjName = "corn", plantStage = 2, time = -1, lastTime = FarmClock.Format(FarmPlay.Noon) } },
        });
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land3");
        // The file says stage 2, but the saved time of -1 marks the crop as ripe, so loading has
        // to move it to corn's last stage.
        Assert.Equal(4, land.plantStage);
        Assert.True(land.CanHarvest);
        Assert.Null(land.cropTimeObj);
        play.Game.RunSeconds(2);
        Assert.True(land.hand!.activeSelf);
    }

    [Fact]
    public void A_plot_holding_a_crop_nobody_knows_starts_empty_and_says_so()
    {
        Directory.CreateDirectory(_dir);
        SerializationData.SaveData(Path.Combine(_dir, "persistentData.txt"), new SerializationData.Land
        {
            landData = { ["Land1"] = new LandData { isPlanted = true, plantObjName = "mandrake", plantStage = 1, time = 50, lastTime = FarmClock.Format(FarmPlay.Noon) } },
        });
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        Assert.False(land.isPlanted);
        Assert.Null(land.cropTimeObj);
        // The file itself is corrected during the start, so the unknown crop does not come back
        // the next time.
        Assert.False(play.ReadFile().landData["Land1"].isPlanted);
        Assert.True(play.Game.Logged("mandrake"));
    }

    [Fact]
    public void A_damaged_farm_file_is_kept_aside_and_the_farm_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "persistentData.txt");
        File.WriteAllText(path, "this is not a farm");
        using var play = FarmPlay.Start(_dir);
        Assert.All(play.Farm.Lands, l => Assert.False(l.isPlanted));
        // The pattern matches the copy only, not the file in use, and there has to be exactly one
        // copy.
        Assert.Single(Directory.GetFiles(_dir, "persistentData.txt.damaged-*"));
        // A fresh file with all six plots has to be in place of the damaged one, and readable.
        Assert.Equal(6, play.ReadFile().landData.Count);
    }

    [Fact]
    public void Harvesting_the_same_crop_twice_gives_eight_and_lists_it_once()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        for (var i = 0; i < 2; i++)
        {
            play.Sow(land, play.Plant("carrot"));
            // Longer than the carrot's whole growth, so it is ripe without waiting.
            land.TimeChange(1000);
            Assert.True(land.CanHarvest);
            land.Harvest();
            Assert.False(land.isPlanted);
        }
        // Each harvest adds 4. The key is made of the plant's name and "itemHeld", and the total
        // is 8 only if the count began at 0.
        Assert.Equal(8, Settings.GetInt("carrotitemHeld", 0));
        var file = play.ReadFile();
        Assert.Equal(["carrot"], file.itemList);
        Assert.Equal("carrot", file.landData["Land1"].plantObjName); // kept after the harvest
        Assert.False(file.landData["Land1"].isPlanted);
    }

    [Fact]
    public void Locked_plots_show_their_grade_and_open_after_a_grade_up()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land4");
        Assert.Equal(2, land.unlockLv);
        Assert.True(land.unlock!.activeSelf);
        Assert.Equal("Lv2解锁", land.unlock.transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.True(land.isPress);
        Assert.Equal("Lv4解锁", play.Land("Land6").unlock!.transform.Find("Text")!.GetComponent<Text>()!.text);

        // Setting the grade is not relied on to open anything; InitLand goes over the plots again
        // and applies it. Grade 2 is enough for Land4 but not for Land6, which asks for 4.
        HomeManager.Instance!.burrowly.Grade = 2;
        play.Farm.InitLand();
        Assert.False(land.unlock.activeSelf);
        Assert.False(land.isPress);
        Assert.True(play.Land("Land6").unlock!.activeSelf);
    }

    [Fact]
    public void A_growing_plot_rewrites_the_farm_file_every_second()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, play.Plant("pumpkin"));
        var before = play.ReadFile().landData["Land1"].time;
        play.Game.RunSeconds(5);
        var after = play.ReadFile().landData["Land1"].time;
        // Both readings come from the file, so the difference shows that it is rewritten as the
        // plot ticks. Five seconds may contain one tick more or less, depending on where in a
        // second they begin.
        Assert.InRange(before - after, 4, 6);
    }
}
