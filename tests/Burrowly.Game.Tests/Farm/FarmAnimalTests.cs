/*
 * Runs the farm scene as a simulated game and checks how its chickens and rabbit walk and where
 * the rabbit's speech bubble appears. Every test opens a game with FarmPlay.Start, finds the live
 * objects in the scene and asserts on them, mostly after advancing frames. The two wall tests put
 * up Wall, which rescans the path graph, and measure the walk with Follow. The bubble tests get
 * the rabbit and its window from Bubble, mostly pin the rabbit with Hold, and compare pixel boxes
 * from ScreenBox for canvas objects and WorldBox for objects in the yard. The helpers reach the
 * scene through statics, so Start has to come first.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Pathfinding;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;
using Burrowly.Game.Story;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmAnimalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so this
    /// initialiser and Dispose run around every single case.
    /// </summary>
    private readonly string _dir = TempFolder.Make("farm-animals");

    public void Dispose() => TempFolder.Remove(_dir);

    /// <summary>
    /// Both points share y = -9. Follow relies on that: the straight line is horizontal, so the
    /// distance from it is just the difference in y.
    /// </summary>
    private static readonly Vector2 From = new(-6, -9), To = new(-2, -9);

    /// <summary>A wall across the straight line between the two points, added to the walking graph.</summary>
    private static Rect Wall()
    {
        // The tag is what makes the graph treat the collider as blocked, so it is set before the
        // scan below.
        var wall = new GameObject("TestWall") { tag = "Obstacle" };
        wall.transform.position = new Vector3(-4, -9, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 3f);
        // The graph only knows what was there when it was last scanned. Without this scan, paths
        // would lead straight through the new collider.
        PathService.active!.Scan();
        // The same box as the collider, worked out by hand: -4 - 0.5 / 2 = -4.25 and -9 - 3 / 2 =
        // -10.5. If the position or size above changes, this has to change with it.
        return new Rect(-4.25f, -10.5f, 0.5f, 3f);
    }

    /// <summary>Runs until <paramref name="arrived"/>, noting how far the body strayed from the straight line and whether it ever stood in the wall.</summary>
    private static (float Detour, bool InWall) Follow(FarmPlay play, Transform body, Rect wall, Func<bool> arrived)
    {
        float detour = 0;
        var inWall = false;
        // path answers come from a worker thread: wait in real time too, so a busy machine cannot outrun them
        play.Game.RunUntilReal(() =>
        {
            // The measuring is a side effect of the wait condition, so it happens once per poll.
            // The arrival is asked for last, so that the position on arrival is measured too.
            var p = (Vector2)body.position;
            detour = MathF.Max(detour, MathF.Abs(p.y - From.y));
            // Only the centre point of the body is tested, and the flag stays set once it has been
            // true.
            inWall |= wall.Contains(p);
            return arrived();
        }, 60, "the animal arrives");
        return (detour, inWall);
    }

    [Fact]
    public void Over_ten_minutes_no_animal_ever_stands_in_a_garden_obstacle()
    {
        // a coarse frame keeps ten game minutes cheap; the bodies still move in fixed physics steps
        using var play = FarmPlay.Start(_dir, frameTime: 0.1f);
        var graph = PathService.active!.graphs.OfType<GridGraph>().Single();
        // An obstacle here needs both a tag the graph blocks and a FurnitureData on the same
        // object. Other blocking colliders are left out of the check.
        var obstacles = Burrowly.Engine.Core.Object.FindObjectsOfType<Collider2D>()
            .Where(c => graph.obstacleTags.Contains(c.gameObject.tag) && c.GetComponent<Burrowly.Game.Home.FurnitureData>() != null)
            .ToList();
        Assert.True(obstacles.Count >= 5, $"{obstacles.Count} obstacles in the garden");
        // the graph the animals walk was scanned with the obstacles in place
        var blocked = obstacles.ToDictionary(o => o.name, o => 0);
        // Counts, for each obstacle, the unwalkable nodes whose position lies inside it. The
        // counts are keyed by name, so two obstacles with the same name would already have thrown
        // in ToDictionary.
        for (var y = 0; y < graph.depth; y++)
        for (var x = 0; x < graph.width; x++)
        {
            if (graph.IsWalkable(x, y)) continue;
            var at = graph.NodePosition(x, y);
            foreach (var o in obstacles) if (o.OverlapPoint(at)) blocked[o.name]++;
        }
        // Obstacles up to 0.5 wide are exempt: nodes are tested as points, and a thin collider can
        // lie between them without containing one.
        Assert.All(blocked.Where(b => obstacles.First(o => o.name == b.Key).bounds.size.x > 0.5f), b => Assert.True(b.Value > 0, $"{b.Key} blocks no node"));

        // The bodies are collected once, before the run, so an animal spawned later would not be
        // watched.
        var bodies = Burrowly.Engine.Core.Object.FindObjectsOfType<PathWalker>().Select(w => w.GetComponent<Rigidbody2D>()!).ToList();
        Assert.Equal(6, bodies.Count);   // five chickens and the rabbit
        var inside = new List<string>();
        var arrivals = 0;
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>()!;
        // 6000 frames of 0.1 s make 600 s, the ten minutes of the name. The positions are checked
        // after each frame, not between the physics steps inside it.
        for (var frame = 0; frame < 6000; frame++)
        {
            play.Game.RunFrames(1);
            foreach (var b in bodies)
            foreach (var o in obstacles)
                if (o.OverlapPoint(b.position)) inside.Add($"{b.name} in {o.name} at {b.position} (frame {frame})");
        }
        arrivals = rabbit.Arrivals;
        // Guards against an empty success: animals that never moved would never enter an obstacle
        // either.
        Assert.True(arrivals >= 3, $"the rabbit arrived {arrivals} times");
        Assert.True(inside.Count == 0, $"{inside.Count} positions in obstacles, first: {string.Join("; ", inside.Take(5))}");
    }

    [Fact]
    public void The_flock_of_five_starts_on_the_destination_points()
    {
        using var play = FarmPlay.Start(_dir);
        var controller = Burrowly.Engine.Core.Object.FindObjectOfType<ChickenController>()!;
        var chickens = controller.GetComponentsInChildren<ChickenAI>();
        Assert.Equal(5, chickens.Length);
        // The cast to Vector2 drops z, so a difference in depth does not count towards the
        // distance below.
        var points = controller.target.Select(t => (Vector2)t!.transform.position).ToList();
        // No frames are run after Start in this test, so these are still the starting places. Each
        // chicken has to be within 0.5 of some point, whichever it is.
        Assert.All(chickens, c => Assert.Contains(points, p => Vector2.Distance(p, c.transform.position) < 0.5f));
    }

    [Fact]
    public void A_chicken_walks_around_a_wall_to_its_destination_and_then_picks_another()
    {
        using var play = FarmPlay.Start(_dir);
        var wall = Wall();
        // The test uses its own copy of the controller's chicken, so the five of the flock do not
        // matter to the result.
        var template = Burrowly.Engine.Core.Object.FindObjectOfType<ChickenController>()!.Chicken!;
        var chicken = Burrowly.Engine.Core.Object.Instantiate(template);
        chicken.transform.position = new Vector3(From.x, From.y, 0);
        // Activated only after it has been placed, so that whatever the chicken does on waking
        // starts from From.
        chicken.SetActive(true);
        var ai = chicken.GetComponent<ChickenAI>()!;
        play.Game.RunFrames(2);
        // paths are searched off the game thread: an order given while the first search is out would be dropped
        play.Game.RunUntilReal(() => !ai.IsSeeking, 10, "the chicken's first path search ends");
        // The chicken may have arrived somewhere already, so the wait below looks for a count
        // above this one and not for a fixed number.
        var arrived = ai.ArrivedCount;
        ai.WalkTo(new Vector3(To.x, To.y, 0));

        var (detour, inWall) = Follow(play, chicken.transform, wall, () => ai.ArrivedCount > arrived);
        // The wall reaches 1.5 to either side of the line (y from -10.5 to -7.5), so a way around
        // it has to stray about that far. A straight walk would give a value near 0.
        Assert.True(detour > 1.4f, $"went {detour} off the straight line");
        Assert.False(inWall);
        Assert.True(Vector2.Distance(chicken.transform.position, To) < 0.35f);
        // The next path may still be searched for or may already be there, depending on the worker
        // thread, so either state counts.
        Assert.True(ai.IsSeeking || ai.path != null); // on to the next point at once
    }

    [Fact]
    public void The_rabbit_walks_around_a_wall_idles_there_and_shows_its_mirrored_back_walking_up_and_left()
    {
        using var play = FarmPlay.Start(_dir);
        var wall = Wall();
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>()!;
        var goal = new GameObject("Goal");
        goal.transform.position = new Vector3(To.x, To.y, 0);
        // Leaves the goal as the only entry among the rabbit's targets.
        rabbit.target!.tags = [goal];
        // The old path is dropped before the body is moved and stopped, or the rabbit could go on
        // along waypoints that start somewhere else.
        rabbit.path = null;
        rabbit.GetComponent<Rigidbody2D>()!.position = From;
        rabbit.GetComponent<Rigidbody2D>()!.velocity = Vector2.zero;
        play.Game.RunUntilReal(() => !rabbit.IsSeeking, 10, "the rabbit's path search ends");
        var arrivals = rabbit.Arrivals;
        // The search that has just ended may have delivered a path from before the move. It is
        // thrown away so that NextPos asks for one from From to the goal.
        rabbit.path = null;
        rabbit.NextPos(null);

        var (detour, inWall) = Follow(play, rabbit.transform, wall, () => rabbit.Arrivals > arrivals);
        Assert.True(detour > 1.4f, $"went {detour} off the straight line");
        Assert.False(inWall);
        Assert.False(rabbit.target.ismove);
        // Child 0 is the front view and child 1 the back view; the checks below use the same
        // indexes.
        Assert.True(rabbit.transform.GetChild(0).gameObject.activeSelf);

        // then up and to the left: the back view, mirrored; down again: the front view with its walk restarted
        goal.transform.position = new Vector3(-5, -5.5f, 0);
        var sawBackMirrored = false;
        play.Game.RunUntil(() =>
        {
            var back = rabbit.transform.GetChild(1);
            // All the conditions have to hold in the same frame: walking up, back shown, front
            // hidden, and a negative x scale for the mirroring. The flag keeps the result once it
            // has been seen.
            sawBackMirrored |= rabbit.IsUp && back.gameObject.activeSelf && !rabbit.transform.GetChild(0).gameObject.activeSelf && back.localScale.x < 0;
            return sawBackMirrored;
        }, 90, "the rabbit walking up and left");
        // sent downwards while it still walks up
        goal.transform.position = new Vector3(-5, -10, 0);
        rabbit.path = null;
        play.Game.RunUntilReal(() => !rabbit.IsSeeking, 10, "the rabbit's path search ends");
        rabbit.NextPos(null);
        // The check below looks for a change from up to not up, so the rabbit must still be
        // walking up at this point. If it were not, the change might never come and the wait would
        // run out.
        var wasUp = rabbit.IsUp;
        var turnedDown = false;
        play.Game.RunUntil(() =>
        {
            if (wasUp && !rabbit.IsUp)
            {
                // the moment it turns to face the camera again
                turnedDown = true;
                Assert.True(rabbit.transform.GetChild(0).gameObject.activeSelf);
                Assert.False(rabbit.transform.GetChild(1).gameObject.activeSelf);
                // The asserts run inside the condition because they concern the very frame of the
                // turn; a frame later the animation could have been corrected without the test
                // noticing.
                Assert.Equal(rabbit.NowName, rabbit.body!.AnimationState.GetCurrent(0)?.Animation.Name);
                Assert.True(rabbit.body.AnimationState.GetCurrent(0)!.Loop);
            }
            wasUp = rabbit.IsUp;
            return turnedDown;
        }, 90, "the rabbit's walk down");
        Assert.True(turnedDown);
        Assert.True(play.Game.Logged(">>>>>>>>>>>>>Down"));
    }

    [Fact]
    public void The_rabbit_speaks_three_seconds_after_the_home_is_built_then_every_ten_seconds_for_about_five()
    {
        using var play = FarmPlay.Start(_dir, frameTime: 0.1f);
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>()!;
        var bubble = rabbit.contentRect!;
        var text = bubble.GetComponentInChildren<Text>(true)!;
        // The bubble shows translated text, so the keys are translated before they are compared.
        var lines = HomeManager.Instance!.RoleSpeaks.Select(LanaguageManager.Text).ToList();
        Assert.NotEmpty(lines);
        var shown = new List<(float On, float Off, string Said)>();
        var start = Time.time;
        // Null while the bubble is closed, otherwise the time at which it was first seen open.
        float? on = null;
        var said = "";
        play.Game.RunUntil(() =>
        {
            var t = Time.time - start;
            if (bubble.activeSelf && on == null) on = t;
            // Overwritten in every open frame, so at closing it holds the last text that was
            // visible, not the half-typed beginnings.
            if (bubble.activeSelf) said = text.text;
            // Only a bubble that has closed is recorded. With openings near 3, 13 and 23 s and
            // about 5.6 s each, the third is still open at 25 s and is left out, hence the demand
            // for at least two.
            if (!bubble.activeSelf && on != null) { shown.Add((on.Value, t, said)); on = null; }
            return t > 25;
        }, 30);
        Assert.True(shown.Count >= 2, $"bubbles: {string.Join(", ", shown)}");
        // Times are sampled once per 0.1 s frame and counted from after Start returned, so the
        // bounds leave room around the nominal values.
        Assert.InRange(shown[0].On, 2.4f, 3.2f);
        Assert.InRange(shown[1].On - shown[0].On, 9.8f, 10.2f);
        Assert.InRange(shown[0].Off - shown[0].On, 5.2f, 6.0f);
        // each line was typed out to the end before the bubble closed
        Assert.All(shown, b => Assert.Contains(b.Said, lines));
    }

    private static (EnemyAI Rabbit, RoleDialogueWindow Window, RectTransform Rect) Bubble()
    {
        var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<EnemyAI>()!;
        var window = rabbit.dialogue!;
        return (rabbit, window, (RectTransform)window.transform);
    }

    /// <summary>A rectangle in the canvas's reference-screen units.</summary>
    /// <summary>What a filling lookup (the hub's controls, the farm's labels) adds to an empty list.</summary>
    private static List<RectTransform> Listed(Action<List<RectTransform>> fill)
    {
        var list = new List<RectTransform>();
        fill(list);
        return list;
    }

    /// <summary>
    /// Turns a canvas object's world corners into pixels by its share of the canvas: a canvas 10.8
    /// units wide on a 1080 pixel screen gives sx = 100, so a corner 2 units from the left edge
    /// lands at 200. The origin is the lower left corner. Taking minimum and maximum keeps the size
    /// positive even if the object is flipped. A canvas object named "Canvas" has to exist in the
    /// scene.
    /// </summary>
    private static Rect ScreenBox(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        var canvas = (RectTransform)GameObject.Find("Canvas")!.transform;
        var cc = new Vector3[4];
        canvas.GetWorldCorners(cc);
        var sx = Screen.width / (cc.Max(v => v.x) - cc.Min(v => v.x));
        var sy = Screen.height / (cc.Max(v => v.y) - cc.Min(v => v.y));
        float x0 = (c.Min(v => v.x) - cc.Min(v => v.x)) * sx, y0 = (c.Min(v => v.y) - cc.Min(v => v.y)) * sy;
        return new Rect(x0, y0, (c.Max(v => v.x) - c.Min(v => v.x)) * sx, (c.Max(v => v.y) - c.Min(v => v.y)) * sy);
    }

    /// <summary>Keeps the rabbit where the test wants it while the game runs.</summary>
    private static void Hold(FarmPlay play, EnemyAI rabbit, Vector2 screen, int frames)
    {
        var body = rabbit.GetComponent<Rigidbody2D>()!;
        rabbit.path = null;
        for (var i = 0; i < frames; i++)
        {
            // the camera may still be settling: the rabbit stays at the same place on the screen
            var at = WorldAtScreen(screen.x, screen.y);
            // Both the body and the transform are written, in every frame, so physics and code
            // that reads the transform agree on the place. The velocity is cleared so that the
            // next frame does not carry the rabbit off.
            body.position = at;
            body.velocity = Vector2.zero;
            rabbit.transform.position = at;
            play.Game.RunFrames(1);
        }
    }

    /// <summary>
    /// The conversion to Vector2 drops the depth, which does not affect x and y under an
    /// orthographic camera.
    /// </summary>
    private static Vector2 WorldAtScreen(float x, float y) => Camera.main!.ScreenToWorldPoint(new Vector3(x, y, 0));

    [Fact]
    public void A_line_is_typed_one_character_at_a_time_after_the_bubble_opens()
    {
        using var play = FarmPlay.Start(_dir);
        var (rabbit, window, _) = Bubble();
        var text = window.contentLbl!.GetComponent<Text>()!;
        const string line = "今天的胡萝卜真甜";
        // Two frames in place first, so that setUp already finds the rabbit at this spot.
        Hold(play, rabbit, new Vector2(540, 900), 2);
        window.setUp(line, rabbit.transform);
        Hold(play, rabbit, new Vector2(540, 900), 10);   // the bubble opens in half a second
        Assert.Equal("", text.text);
        // 0.2 s for a character at 0.05 s a frame is 4 frames, plus 2 to spare: 6 frames, or 0.3
        // s, which is enough for one character and at most two.
        Hold(play, rabbit, new Vector2(540, 900), 2 + (int)MathF.Round(0.2f / 0.05f));
        Assert.InRange(text.text.Length, 1, 2);
        Assert.StartsWith(text.text, line);
        // The line has 8 characters, so typing takes 8 * 4 = 32 frames; the extra 4 absorb
        // rounding.
        Hold(play, rabbit, new Vector2(540, 900), (int)MathF.Ceiling(line.Length * 0.2f / 0.05f) + 4);
        Assert.Equal(line, text.text);
    }

    [Fact]
    public void Every_line_of_the_rabbit_fits_its_bubble_shrinking_a_little_or_taking_a_second_line()
    {
        using var play = FarmPlay.Start(_dir);
        var (rabbit, window, rect) = Bubble();
        var text = window.contentLbl!.GetComponent<Text>()!;
        // The rabbit's own lines are joined by one that is much longer, to force the shrinking and
        // the second line.
        var lines = HomeManager.Instance!.RoleSpeaks.Select(LanaguageManager.Text).Append("这是一句特别特别长的话，小兔子想告诉你今天农场里发生的所有事情").ToList();
        foreach (var line in lines)
        {
            window.setUp(line, rabbit.transform);
            // No frames run in this loop, so nothing gets typed. The whole line is put in by hand
            // after setUp, and the layout of the finished text is measured.
            text.text = line;
            var box = text.rectTransformUI.rect;
            Assert.InRange(text.Lines.Count, 1, 2);
            // The half unit of slack here and in the height check allows for rounding in the text
            // measurements.
            Assert.All(text.Lines, l => Assert.True(l.Width <= box.width + 0.5f, $"\"{line}\" has a line {l.Width:0} wide in a {box.width:0} box"));
            Assert.True(text.fontSize >= RoleDialogueWindow.SmallestTextSize, $"\"{line}\" shrank to {text.fontSize}");
            Assert.True(text.Lines.Count * TextMetrics.Measurer.LineHeight(text.fontSize) <= box.height + 0.5f);
            Assert.True(rect.sizeDelta.x <= Screen.width - 2 * RoleDialogueWindow.Gap, $"\"{line}\" makes a bubble {rect.sizeDelta.x} wide");
        }
    }

    [Theory]
    [InlineData(40, 900)]      // at the left edge
    [InlineData(1040, 900)]    // at the right edge
    [InlineData(300, 330)]     // under the play buttons
    [InlineData(980, 1500)]    // beside the hub's button column
    [InlineData(300, 1700)]    // under the grade column
    public void A_bubble_stays_on_screen_and_clear_of_the_hub_wherever_the_rabbit_is(float x, float y)
    {
        using var play = FarmPlay.Start(_dir);
        var (rabbit, window, rect) = Bubble();
        Hold(play, rabbit, new Vector2(x, y), 2);
        window.setUp(HomeManager.Instance!.RoleSpeaks[0], rabbit.transform);
        Hold(play, rabbit, new Vector2(x, y), 15);   // past the half-second opening
        Assert.True(window.gameObject.activeSelf);
        var box = ScreenBox(rect);
        Assert.True(box.xMin >= 0 && box.xMax <= Screen.width && box.yMin >= 0 && box.yMax <= Screen.height, $"the bubble at {box} leaves the screen");
        var hub = Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!;
        // If the hub were hidden, the overlap check below would have nothing to look at and would
        // pass without proving anything.
        Assert.True(hub.gameObject.activeInHierarchy);
        // Hidden controls are skipped because they cover nothing. Both boxes come from ScreenBox,
        // so they are in the same pixels.
        var covered = Listed(Burrowly.Game.Shell.MainMenu.MainMenuPanel.HubControls).Where(c => c.gameObject.activeInHierarchy && ScreenBox(c).Overlaps(box)).Select(c => c.name + " " + ScreenBox(c)).ToList();
        Assert.True(covered.Count == 0, $"the bubble at {box} covers {string.Join(", ", covered)}");
        Assert.Empty(covered);
    }

    /// <summary>A label standing in the yard as the camera shows it, in screen pixels.</summary>
    private static Rect WorldBox(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        var p = c.Select(v => Camera.main!.WorldToScreenPoint(v)).ToArray();
        return Rect.MinMaxRect(p.Min(v => v.x), p.Min(v => v.y), p.Max(v => v.x), p.Max(v => v.y));
    }

    [Theory]
    [InlineData("Land1", -60)]   // the rabbit just under a growing crop's time tag
    [InlineData("Land2", -30)]
    [InlineData("Land5", -40)]   // under a locked plot's sign
    public void A_bubble_keeps_clear_of_the_farms_labels(string plot, float below)
    {
        using var play = FarmPlay.Start(_dir);
        // Sowing gives these plots a running time tag. Land5 is left alone, so its lock sign is
        // the label under test.
        foreach (var name in new[] { "Land1", "Land2", "Land3" }) play.Sow(play.Land(name), play.Plant("carrot"));
        var land = play.Land(plot);
        var follow = Camera.main!.GetComponent<Burrowly.Game.Home.CameraMoveOut>()!;
        follow.Target = land.transform;
        play.Game.RunFrames(60);   // the camera settles over the farm
        // A growing plot has a time tag and a locked one has a sign, so the first that exists is
        // taken.
        var label = (RectTransform)(land.cropTimeObj ?? land.unlock!).transform;
        Assert.True(label.gameObject.activeInHierarchy, $"{plot}'s label shows");
        var tag = WorldBox(label);
        // A label outside the view could not be covered, and the case would prove nothing.
        Assert.True(tag.Overlaps(new Rect(0, 0, Screen.width, Screen.height)), $"{plot}'s label at {tag} is on screen");
        var (rabbit, window, rect) = Bubble();
        // The offset is negative, which puts the rabbit under the label. A bubble normally sits
        // 100 above the rabbit, so at -60 it would stand 40 above the label's lower edge unless it
        // gives way.
        var at = new Vector2(tag.center.x, tag.yMin + below);
        Hold(play, rabbit, at, 2);
        window.setUp(HomeManager.Instance!.RoleSpeaks[0], rabbit.transform);
        Hold(play, rabbit, at, 15);
        var box = ScreenBox(rect);
        var covered = Listed(Burrowly.Game.Farm.FarmTemplates.FarmLabels).Where(l => l.gameObject.activeInHierarchy && WorldBox(l).Overlaps(box))
            .Select(l => l.parent!.name + "/" + l.name + " " + WorldBox(l)).ToList();
        Assert.True(covered.Count == 0, $"the bubble at {box} covers {string.Join(", ", covered)}");
        Assert.True(box.xMin >= 0 && box.xMax <= Screen.width && box.yMin >= 0 && box.yMax <= Screen.height, $"the bubble at {box} leaves the screen");
        var hub = Listed(Burrowly.Game.Shell.MainMenu.MainMenuPanel.HubControls).Where(c => c.gameObject.activeInHierarchy && ScreenBox(c).Overlaps(box)).Select(c => c.name).ToList();
        Assert.Empty(hub);
    }

    [Fact]
    public void The_view_the_home_opens_on_shows_no_lock_sign_under_the_hub()
    {
        using var play = FarmPlay.Start(_dir);
        play.Game.RunFrames(30);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var signs = play.Farm.Lands.Where(l => l.unlock != null && l.unlock.activeInHierarchy).Select(l => (l.name, Box: WorldBox((RectTransform)l.unlock!.transform)))
            .Where(s => s.Box.Overlaps(screen)).ToList();
        var hub = Listed(Burrowly.Game.Shell.MainMenu.MainMenuPanel.HubControls).Where(c => c.gameObject.activeInHierarchy).Select(c => (c.name, Box: ScreenBox(c))).ToList();
        // The list of signs may be empty here, since a view without any sign also meets the rule.
        // The hub's controls may not be.
        Assert.NotEmpty(hub);
        var covered = signs.SelectMany(s => hub.Where(h => h.Box.Overlaps(s.Box)).Select(h => $"{s.name}'s sign {s.Box} under {h.name} {h.Box}")).ToList();
        Assert.True(covered.Count == 0, string.Join("; ", covered) + $" (camera at {Camera.main!.transform.position}, size {Camera.main.orthographicSize})");
    }

    [Theory]
    [InlineData(false)]   // zoomed in as far as the home goes
    [InlineData(true)]    // the widest view
    public void With_the_view_as_low_as_it_goes_over_the_farm_its_lock_signs_are_clear_of_the_hub(bool widest)
    {
        using var play = FarmPlay.Start(_dir);
        var follow = Camera.main!.GetComponent<Burrowly.Game.Home.CameraMoveOut>()!;
        var below = new GameObject("BelowTheFarm");
        var middle = play.Farm.Lands.Average(l => l.transform.position.x);
        // The target is far below the farm, so the camera is pulled down until its own limit stops
        // it.
        below.transform.position = new Vector3(middle, play.Farm.transform.position.y - 100, 0);
        follow.Target = below.transform;
        // Raising the minimum to the maximum leaves the camera no choice but the widest view.
        follow.MinimumZoom = widest ? follow.MaximumZoom : Burrowly.Game.Home.CameraMoveOut.SmallestZoom;
        play.Game.RunFrames(120);   // the camera settles at the bottom of the scene
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var signs = play.Farm.Lands.Where(l => l.unlock != null && l.unlock.activeInHierarchy).Select(l => (l.name, Box: WorldBox((RectTransform)l.unlock!.transform)))
            .Where(s => s.Box.Overlaps(screen)).ToList();
        // Unlike the test of the opening view, this one needs signs on screen, or the overlap
        // check would be empty.
        Assert.NotEmpty(signs);
        var hub = Listed(Burrowly.Game.Shell.MainMenu.MainMenuPanel.HubControls).Where(c => c.gameObject.activeInHierarchy).Select(c => (c.name, Box: ScreenBox(c))).ToList();
        Assert.NotEmpty(hub);
        var covered = signs.SelectMany(s => hub.Where(h => h.Box.Overlaps(s.Box)).Select(h => $"{s.name}'s sign {s.Box} under {h.name} {h.Box}")).ToList();
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }

    [Fact]
    public void The_bubble_follows_only_inside_the_screen_margins_and_points_at_the_rabbit_only_while_it_is_below()
    {
        using var play = FarmPlay.Start(_dir);
        var (rabbit, window, rect) = Bubble();
        Hold(play, rabbit, new Vector2(540, 900), 2);
        window.setUp(HomeManager.Instance!.RoleSpeaks[0], rabbit.transform);
        Hold(play, rabbit, new Vector2(540, 900), 15);
        var at = rect.anchoredPosition;
        Assert.Equal(540, at.x, 0);
        // The bubble stands 100 above the rabbit: 900 becomes 1000. Comparing pixels with
        // anchoredPosition works only while one canvas unit is one pixel and the anchor is the
        // lower left corner.
        Assert.Equal(1000, at.y, 0);
        Assert.True(window.tail!.gameObject.activeSelf);

        // a little to the side, still well inside: the bubble goes along
        Hold(play, rabbit, new Vector2(600, 1000), 3);
        Assert.True(Vector2.Distance(new Vector2(600, 1100), rect.anchoredPosition) < 0.5f, $"at {rect.anchoredPosition}");
        // closer than 200 to the side, or off screen: it stays where it was, and the tail no longer points at nothing
        Hold(play, rabbit, new Vector2(150, 1000), 3);
        // Still the place that belonged to the rabbit at (600, 1000). Had the bubble followed, it
        // would be at (150, 1100).
        Assert.True(Vector2.Distance(new Vector2(600, 1100), rect.anchoredPosition) < 0.5f, $"at {rect.anchoredPosition}");
        Hold(play, rabbit, new Vector2(-300, 1000), 3);
        Assert.True(Vector2.Distance(new Vector2(600, 1100), rect.anchoredPosition) < 0.5f, $"at {rect.anchoredPosition}");
        Assert.False(window.tail.gameObject.activeSelf);
    }

    [Fact]
    public void Zooming_the_home_does_not_change_the_bubbles_size_on_screen()
    {
        using var play = FarmPlay.Start(_dir);
        var (rabbit, window, rect) = Bubble();
        var follow = Camera.main!.GetComponent<Burrowly.Game.Home.CameraMoveOut>()!;
        Hold(play, rabbit, new Vector2(540, 900), 2);
        window.setUp(HomeManager.Instance!.RoleSpeaks[0], rabbit.transform);
        Hold(play, rabbit, new Vector2(540, 900), 15);
        var before = ScreenBox(rect).size;
        // Picks a zoom at least 2 away from the current one in either case: 8 becomes 5, and 7
        // becomes 9. The size check would mean nothing without a real change.
        follow.MinimumZoom = follow.MinimumZoom > 7 ? 5 : 9;
        // Called once per frame so that rabbit.path is cleared before each of the 20 frames, where
        // one longer Hold would clear it only at the start.
        for (var i = 0; i < 20; i++) Hold(play, rabbit, new Vector2(540, 900), 1);
        Assert.True(Vector2.Distance(before, ScreenBox(rect).size) < 0.5f, $"{before} became {ScreenBox(rect).size}");
    }
}
