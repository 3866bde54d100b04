using Burrowly.Engine;
using Burrowly.Engine.Pathfinding;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmAnimalTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-animals");

    public void Dispose() => TempFolder.Remove(_dir);

    private static readonly Vector2 From = new(-6, -9), To = new(-2, -9);

    /// <summary>A wall across the straight line between the two points, added to the walking graph.</summary>
    private static Rect Wall()
    {
        var wall = new GameObject("TestWall") { tag = "Obstacle" };
        wall.transform.position = new Vector3(-4, -9, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 3f);
        PathService.active!.Scan();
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
            var p = (Vector2)body.position;
            detour = MathF.Max(detour, MathF.Abs(p.y - From.y));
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
        var obstacles = Burrowly.Engine.Object.FindObjectsOfType<Collider2D>()
            .Where(c => graph.obstacleTags.Contains(c.gameObject.tag) && c.GetComponent<Burrowly.Game.Home.FurnitureData>() != null)
            .ToList();
        Assert.True(obstacles.Count >= 5, $"{obstacles.Count} obstacles in the garden");
        // the graph the animals walk was scanned with the obstacles in place
        var blocked = obstacles.ToDictionary(o => o.name, o => 0);
        for (var y = 0; y < graph.depth; y++)
        for (var x = 0; x < graph.width; x++)
        {
            if (graph.IsWalkable(x, y)) continue;
            var at = graph.NodePosition(x, y);
            foreach (var o in obstacles) if (o.OverlapPoint(at)) blocked[o.name]++;
        }
        Assert.All(blocked.Where(b => obstacles.First(o => o.name == b.Key).bounds.size.x > 0.5f), b => Assert.True(b.Value > 0, $"{b.Key} blocks no node"));

        var bodies = Burrowly.Engine.Object.FindObjectsOfType<PathWalker>().Select(w => w.GetComponent<Rigidbody2D>()!).ToList();
        Assert.Equal(6, bodies.Count);   // five chickens and the rabbit
        var inside = new List<string>();
        var arrivals = 0;
        var rabbit = Burrowly.Engine.Object.FindObjectOfType<EnemyAI>()!;
        for (var frame = 0; frame < 6000; frame++)
        {
            play.Game.RunFrames(1);
            foreach (var b in bodies)
            foreach (var o in obstacles)
                if (o.OverlapPoint(b.position)) inside.Add($"{b.name} in {o.name} at {b.position} (frame {frame})");
        }
        arrivals = rabbit.Arrivals;
        Assert.True(arrivals >= 3, $"the rabbit arrived {arrivals} times");
        Assert.True(inside.Count == 0, $"{inside.Count} positions in obstacles, first: {string.Join("; ", inside.Take(5))}");
    }

    [Fact]
    public void The_flock_of_five_starts_on_the_destination_points()
    {
        using var play = FarmPlay.Start(_dir);
        var controller = Burrowly.Engine.Object.FindObjectOfType<ChickenController>()!;
        var chickens = controller.GetComponentsInChildren<ChickenAI>();
        Assert.Equal(5, chickens.Length);
        var points = controller.target.Select(t => (Vector2)t!.transform.position).ToList();
        Assert.All(chickens, c => Assert.Contains(points, p => Vector2.Distance(p, c.transform.position) < 0.5f));
    }

    [Fact]
    public void A_chicken_walks_around_a_wall_to_its_destination_and_then_picks_another()
    {
        using var play = FarmPlay.Start(_dir);
        var wall = Wall();
        var template = Burrowly.Engine.Object.FindObjectOfType<ChickenController>()!.Chicken!;
        var chicken = Burrowly.Engine.Object.Instantiate(template);
        chicken.transform.position = new Vector3(From.x, From.y, 0);
        chicken.SetActive(true);
        var ai = chicken.GetComponent<ChickenAI>()!;
        play.Game.RunFrames(2);
        // paths are searched off the game thread: an order given while the first search is out would be dropped
        play.Game.RunUntilReal(() => !ai.IsSeeking, 10, "the chicken's first path search ends");
        var arrived = ai.ArrivedCount;
        ai.WalkTo(new Vector3(To.x, To.y, 0));

        var (detour, inWall) = Follow(play, chicken.transform, wall, () => ai.ArrivedCount > arrived);
        Assert.True(detour > 1.4f, $"went {detour} off the straight line");
        Assert.False(inWall);
        Assert.True(Vector2.Distance(chicken.transform.position, To) < 0.35f);
        Assert.True(ai.IsSeeking || ai.path != null); // on to the next point at once
    }

    [Fact]
    public void The_rabbit_walks_around_a_wall_idles_there_and_shows_its_mirrored_back_walking_up_and_left()
    {
        using var play = FarmPlay.Start(_dir);
        var wall = Wall();
        var rabbit = Burrowly.Engine.Object.FindObjectOfType<EnemyAI>()!;
        var goal = new GameObject("Goal");
        goal.transform.position = new Vector3(To.x, To.y, 0);
        rabbit.target!.tags = [goal];
        rabbit.path = null;
        rabbit.GetComponent<Rigidbody2D>()!.position = From;
        rabbit.GetComponent<Rigidbody2D>()!.velocity = Vector2.zero;
        play.Game.RunUntilReal(() => !rabbit.IsSeeking, 10, "the rabbit's path search ends");
        var arrivals = rabbit.Arrivals;
        rabbit.path = null;
        rabbit.NextPos(null);

        var (detour, inWall) = Follow(play, rabbit.transform, wall, () => rabbit.Arrivals > arrivals);
        Assert.True(detour > 1.4f, $"went {detour} off the straight line");
        Assert.False(inWall);
        Assert.False(rabbit.target.ismove);
        Assert.True(rabbit.transform.GetChild(0).gameObject.activeSelf);

        // then up and to the left: the back view, mirrored; down again: the front view with its walk restarted
        goal.transform.position = new Vector3(-5, -5.5f, 0);
        var sawBackMirrored = false;
        play.Game.RunUntil(() =>
        {
            var back = rabbit.transform.GetChild(1);
            sawBackMirrored |= rabbit.IsUp && back.gameObject.activeSelf && !rabbit.transform.GetChild(0).gameObject.activeSelf && back.localScale.x < 0;
            return sawBackMirrored;
        }, 90, "the rabbit walking up and left");
        // sent downwards while it still walks up
        goal.transform.position = new Vector3(-5, -10, 0);
        rabbit.path = null;
        play.Game.RunUntilReal(() => !rabbit.IsSeeking, 10, "the rabbit's path search ends");
        rabbit.NextPos(null);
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
        var rabbit = Burrowly.Engine.Object.FindObjectOfType<EnemyAI>()!;
        var bubble = rabbit.contentRect!;
        var lines = HomeManager.Instance!.RoleSpeaks;
        Assert.NotEmpty(lines);
        var shown = new List<(float On, float Off)>();
        var start = Time.time;
        float? on = null;
        play.Game.RunUntil(() =>
        {
            var t = Time.time - start;
            if (bubble.activeSelf && on == null) on = t;
            if (!bubble.activeSelf && on != null) { shown.Add((on.Value, t)); on = null; }
            return t > 25;
        }, 30);
        Assert.True(shown.Count >= 2, $"bubbles: {string.Join(", ", shown)}");
        Assert.InRange(shown[0].On, 2.4f, 3.2f);
        Assert.InRange(shown[1].On - shown[0].On, 9.8f, 10.2f);
        Assert.InRange(shown[0].Off - shown[0].On, 5.2f, 6.0f);
        Assert.Contains(bubble.GetComponentInChildren<Text>(true)!.text, lines);
    }

    [Fact]
    public void Every_line_of_the_rabbit_fits_its_bubble_on_one_line()
    {
        using var play = FarmPlay.Start(_dir);
        var rabbit = Burrowly.Engine.Object.FindObjectOfType<EnemyAI>()!;
        var text = rabbit.contentRect!.GetComponentInChildren<Text>(true)!;
        var box = text.rectTransformUI.rect;
        var lines = HomeManager.Instance!.RoleSpeaks;
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            text.text = line;
            var laid = Assert.Single(text.Lines);
            Assert.True(laid.Width <= box.width + 0.5f, $"\"{line}\" is {laid.Width:0} wide in a {box.width:0} bubble");
            Assert.True(text.ResolvedFontSize >= 30, $"\"{line}\" shrank to {text.ResolvedFontSize}");
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_bubble_said_at_the_side_of_the_view_stays_on_screen(int side)
    {
        using var play = FarmPlay.Start(_dir);
        var rabbit = Burrowly.Engine.Object.FindObjectOfType<EnemyAI>()!;
        var body = rabbit.GetComponent<Rigidbody2D>()!;
        var bubble = (RectTransform)rabbit.contentRect!.transform;
        var view = Camera.main!.WorldViewRect;
        var edge = new Vector2(side < 0 ? view.xMin + 0.1f : view.xMax - 0.1f, view.center.y);
        rabbit.Show();
        var frames = 0;
        play.Game.RunUntil(() =>
        {
            body.position = edge;
            rabbit.transform.position = edge;
            return ++frames > 15; // past the bubble's half-second grow
        }, 5);

        var corners = new Vector3[4];
        bubble.GetWorldCorners(corners);
        view = Camera.main.WorldViewRect;
        Assert.True(rabbit.contentRect.activeSelf);
        Assert.InRange(corners.Min(c => c.x), view.xMin, view.xMax);
        Assert.InRange(corners.Max(c => c.x), view.xMin, view.xMax);
        // the tail still hangs near the rabbit
        Assert.InRange(rabbit.transform.position.x, corners.Min(c => c.x) - 0.5f, corners.Max(c => c.x) + 0.5f);
    }
}
