/*
 * Checks grid path finding in a headless game: going around obstacles, rescanning, error answers
 * and reusing a request. A test starts the game, calls Graph for the service and a grid, places
 * walls, runs a frame and calls Scan before it asks for a path. Answers come through a callback
 * while later frames run, so tests keep the game running until one arrives. The game must be
 * started first because Graph takes its service from EngineRuntime.Current.
 */
using Burrowly.Engine.Pathfinding;
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Pathfinding;

public class PathTests
{
    private static (PathService service, GridGraph graph) Graph()
    {
        var service = PathService.For(EngineRuntime.Current!);
        // 40 nodes of 0.25 make a grid 10 units across, from about -5 to 5 on both axes. The end
        // points and wall lengths in the tests depend on this.
        var graph = service.AddGraph(new GridGraph { center = Vector2.zero, width = 40, depth = 40, nodeSize = 0.25f });
        graph.obstacleTags.Add("Obstacle");
        return (service, graph);
    }

    /// <summary>
    /// The tag must match the graph's obstacleTags entry to count as an obstacle. The box is
    /// centred on the position: size (1, 6) at zero covers x within 0.5 and y within 3.
    /// </summary>
    private static GameObject Wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall") { tag = "Obstacle" };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>
    /// Asks for one path and runs the game until the callback has stored its result, for ten real
    /// seconds at most. It also checks that the callback runs on the calling thread and delivers
    /// the same object as request.Result.
    /// </summary>
    private static PathResult Request(Engine.Hosting.HeadlessGame game, PathService service, Vector3 from, Vector3 to)
    {
        PathResult? result = null;
        var thread = -1;
        var request = service.RequestPath(from, to, r => { result = r; thread = Environment.CurrentManagedThreadId; });
        Assert.Null(result); // answered later, never inside the request
        Assert.False(request.IsDone);
        var main = Environment.CurrentManagedThreadId;
        game.RunUntilReal(() => result != null, TimeSpan.FromSeconds(10), "path");
        Assert.Equal(main, thread);
        Assert.True(request.IsDone);
        Assert.Same(result, request.Result);
        return result!;
    }

    /// <summary>
    /// The 0.6 limit between neighbours comes from the 0.25 grid: a diagonal step is about 0.354,
    /// and an exact end lies up to about 0.177 from its node, together about 0.53.
    /// </summary>
    [Fact]
    public void A_path_goes_around_an_obstacle_and_reports_its_points_on_the_main_thread()
    {
        using var game = NewGame();
        var (service, _) = Graph();
        Wall(Vector2.zero, new Vector2(1, 6));
        game.RunFrames(1);
        service.Scan();

        var result = Request(game, service, new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
        Assert.Null(result.error);
        var path = result.vectorPath;
        // The path starts and ends at the exact points asked for, not at the nearest nodes.
        Assert.Equal(new Vector3(-3, 0, 0), path[0]);
        Assert.Equal(new Vector3(3, 0, 0), path[^1]);
        Assert.All(path, p => Assert.False(MathF.Abs(p.x) < 0.5f && MathF.Abs(p.y) < 3f, $"{p} is inside the wall"));
        Assert.Contains(path, p => MathF.Abs(p.y) > 3f); // it went round the end of the wall
        // neighbouring points: one diagonal step at most, plus the snap of the exact ends to their nodes
        for (var i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < 0.6f, $"{path[i - 1]} → {path[i]}");
    }

    [Fact]
    public void A_rescan_sees_an_obstacle_added_after_the_first_scan()
    {
        using var game = NewGame();
        var (service, graph) = Graph();
        game.RunFrames(1);
        service.Scan();
        Assert.True(graph.IsWalkable(new Vector2(2, 2)));
        Wall(new Vector2(2, 2), Vector2.one);
        game.RunFrames(1);
        // Walkability is a snapshot: a new wall and a frame change nothing until Scan runs again.
        Assert.True(graph.IsWalkable(new Vector2(2, 2)));
        service.Scan();
        Assert.False(graph.IsWalkable(new Vector2(2, 2)));
    }

    [Theory]
    [InlineData(-3f, 0f, 30f, 0f, "outside")]   // the end is off the graph
    [InlineData(-3f, 0f, 3f, 0f, "no path")]    // a wall from edge to edge
    public void Impossible_requests_report_an_error_instead_of_points(float fx, float fy, float tx, float ty, string why)
    {
        using var game = NewGame();
        var (service, _) = Graph();
        // Reaches from y -10 to 10, well past the grid's edges at about 5, so no way round is
        // left. It also stands in the "outside" case, where the error must still name the end
        // point.
        Wall(Vector2.zero, new Vector2(1, 20));
        game.RunFrames(1);
        service.Scan();
        var result = Request(game, service, new Vector3(fx, fy, 0), new Vector3(tx, ty, 0));
        Assert.NotNull(result.error);
        Assert.Contains(why, result.error);
        // On error the point list is empty, not null.
        Assert.Empty(result.vectorPath);
    }

    [Fact]
    public void A_finished_request_can_be_asked_again_and_answers_on_the_main_thread_each_time_but_not_while_in_flight()
    {
        using var game = NewGame();
        var (service, _) = Graph();
        game.RunFrames(1);
        service.Scan();
        var request = new PathRequest();
        var answers = new List<(Vector3 end, int thread)>();
        // Reads the end point inside the callback, before the same request is asked again and gets
        // another result.
        void Answered(PathRequest r) => answers.Add((r.Result!.vectorPath[^1], Environment.CurrentManagedThreadId));
        var main = Environment.CurrentManagedThreadId;

        service.RequestPath(request, new Vector3(-3, 0, 0), new Vector3(3, 1, 0), Answered);
        // The refused call must leave the running search alone: the first answer below still ends
        // at (3, 1).
        Assert.Throws<InvalidOperationException>(() => service.RequestPath(request, Vector3.zero, Vector3.one, Answered));
        game.RunUntilReal(() => answers.Count == 1, TimeSpan.FromSeconds(10), "first answer");
        Assert.True(request.IsDone);

        service.RequestPath(request, new Vector3(-3, 0, 0), new Vector3(-2, 3, 0), Answered);
        // Asking again resets IsDone, so it describes the latest search.
        Assert.False(request.IsDone);
        game.RunUntilReal(() => answers.Count == 2, TimeSpan.FromSeconds(10), "second answer");
        Assert.Equal([new Vector3(3, 1, 0), new Vector3(-2, 3, 0)], answers.Select(a => a.end));
        Assert.All(answers, a => Assert.Equal(main, a.thread));
    }
}
