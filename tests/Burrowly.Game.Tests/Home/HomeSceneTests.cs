/*
 * Runs the home scene in a headless game and checks what it builds from the catalogue and from
 * saved settings. A test usually calls Built, which fills the settings, starts the game and waits
 * until the home reports that it has loaded; the helpers then read slots and badges through the
 * static CreateHomeScence.Instance. Because of that static, the helpers follow whichever home is
 * current, also after the scene is loaded again. Time passes only when a test runs frames or
 * seconds, so the checks on delays depend on the exact amounts run before them.
 */
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Home;
using Burrowly.Game.Progression;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Home;

/// <summary>The home scene built from the shipped catalogue, as a player's first start (or a later one) sees it.</summary>
public class HomeSceneTests
{
    /// <summary>
    /// The callback writes to the settings before the game starts, because the scene reads its
    /// saved state while it builds. A test that needs an earlier player's save must pass it here;
    /// the caller disposes the returned game.
    /// </summary>
    private static TestGame Built(Action<MemorySettingsStore>? saved = null)
    {
        var settings = new MemorySettingsStore();
        saved?.Invoke(settings);
        var game = TestGame.Start(new TestGameOptions { Settings = settings });
        // The property pattern also fails on a null Instance, so waiting can begin before the
        // scene has created its home.
        game.RunUntil(() => CreateHomeScence.Instance is { loadFinished: true }, 10, "home built");
        return game;
    }

    private static CreateHomeScence Home => CreateHomeScence.Instance!;
    private static FurnitureData Slot(string name) => Home.HomeObjectDic[name].GetComponent<FurnitureData>()!;

    [Fact]
    public void The_home_builds_every_default_slot_but_never_the_billboard_or_catalogue_only_entries()
    {
        using var game = Built();
        var catalogue = game.Home.FurnitureList;
        Assert.True(game.Home.homeLoadFinished);
        // Both sides are sorted, so this compares the sets of names and not the order in which
        // slots were built.
        Assert.Equal(catalogue.Values.Where(i => i.IsDefault && !i.skinName.Contains("billboard")).Select(i => i.skinName).Order(),
            Home.HomeObjectDic.Keys.Order());
        // Proves that the catalogue does hold billboards; without one, the exclusion above would
        // pass without testing anything.
        Assert.Contains(catalogue.Keys, k => k.Contains("billboard"));
        Assert.Null(GameObject.Find("billboard_gonggao"));
        Assert.DoesNotContain("1lou_shafa_can_1", Home.HomeObjectDic.Keys); // a replacement item is only in the catalogue

        var clickable = Home.HomeObjectDic.Values.Select(g => g.GetComponent<FurnitureData>()!).Where(f => f.furnitureItem!.CanClick).ToList();
        Assert.True(clickable.Count >= 30, $"{clickable.Count} clickable furniture");
        // A clickable slot must offer between 2 and 4 replacements, looked up under its default
        // name.
        Assert.All(clickable, f => Assert.InRange(game.Home.replacementData[f.defaultItemName].Count, 2, 4));
        // a default entry with "CanClick": false is built but does not react
        Assert.False(Slot("nongchang_weilan_can").furnitureItem!.CanClick);

        var sofa = Slot("1lou_shafa_can");
        Assert.Equal(game.Home.FurnitureList["1lou_shafa_can"].orderLayer, sofa.MainRenderer.sortingOrder);
        // The shadow sits one layer below its furniture, so a piece on layer 20 has its shadow on
        // 19.
        Assert.Equal(sofa.itemLayerID - 1, sofa.ShadowRenderer!.sortingOrder);
        Assert.Equal("Furniture", sofa.MainRenderer.sortingLayerName);
        Assert.Equal("Background", Slot("1lou_keting_qiang").MainRenderer.sortingLayerName);
        Assert.NotNull(sofa.MainRenderer.sprite);
        Assert.NotNull(sofa.GetComponent<PolygonCollider2D>());
        Assert.NotNull(sofa.ShadowRenderer.GetComponent<PolygonCollider2D>());

        // a first-appearance piece stands where the catalogue puts it, relative to its furniture
        var item = game.Home.FurnitureChilds["1lou_shafa_can_1"][0];
        var piece = Burrowly.Engine.Core.Object.Instantiate(sofa.furniturepre!, sofa.Pieces!, false);
        piece.SetActive(true);
        piece.GetComponent<FurnitureChild>()!.InitData(item, sofa.transform.localPosition, sofa.itemLayerID);
        // The catalogue gives a piece's position in the home's space, while the piece hangs under
        // the sofa, so the sofa's position is subtracted. A piece at (3, 4) with the sofa at (1,
        // 1) ends at local (2, 3).
        Assert.Equal(item.localPostion - sofa.transform.localPosition, piece.transform.localPosition);
        Assert.Equal(sofa.itemLayerID, piece.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.NotNull(piece.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// Extents are half sizes, so taking 1 off them moves each side in by one unit and makes the
    /// bounds 2 units narrower and lower than the backdrop, around the same centre.
    /// </summary>
    [Fact]
    public void The_bounds_come_from_the_night_backdrop_one_unit_in()
    {
        using var game = Built();
        var night = Slot("bg_night").GetComponent<PolygonCollider2D>()!.bounds;
        var b = SceneBounds.Instance!._sceneBounds;
        Assert.Equal(night.center.x, b.center.x, 3);
        Assert.Equal(night.extents.x - 1, b.extents.x, 3);
        Assert.Equal(night.extents.y - 1, b.extents.y, 3);
        Assert.Equal(Home.HomeObjectDic["bg_day"].transform.position, Home.lightpos!.position);
        Assert.True(Home.farm!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Second_floor_objects_are_grey_until_the_second_floor_is_unlocked(bool unlockedBefore)
    {
        // The floor counts as unlocked when the setting "2lou" holds the text "true".
        using var game = Built(s => { if (unlockedBefore) s.SetString("2lou", "true"); });
        var grey = FurnitureData.LockedFloorColor;
        var upstairs = Home.HomeObjectDic.Keys.Where(k => k.Contains("2lou_")).Select(Slot).ToList();
        // Assert.All passes on an empty list, so this guards the colour checks below.
        Assert.NotEmpty(upstairs);
        Assert.All(upstairs, f => Assert.Equal(unlockedBefore ? Color.white : grey, f.MainRenderer.color));
        // The lock must tint only the upper floor; a first-floor piece stays white in both cases.
        Assert.Equal(Color.white, Slot("1lou_shafa_can").MainRenderer.color);
        Assert.Equal(92 / 255f, grey.r, 4);

        // Unlocking has to save the state and recolour the objects already standing, without a
        // rebuild. In the second case the floor is open already, and calling it again must leave
        // the same result.
        Home.FloorUnlock(2);
        Assert.Equal("true", Settings.GetString("2lou", ""));
        Assert.All(upstairs, f => Assert.Equal(Color.white, f.MainRenderer.color));
    }

    /// <summary>
    /// The format is x*y with a point as decimal sign. Parts after the second are ignored, as in
    /// "0.5*3*extra", while a single part, a decimal comma or NaN sends the slot back to its
    /// catalogue position. The zeros in the refused rows are not used.
    /// </summary>
    [Theory]
    [InlineData("1.5*-2.25", true, 1.5f, -2.25f)]
    [InlineData("0.5*3*extra", true, 0.5f, 3f)]
    [InlineData("left*right", false, 0, 0)]
    [InlineData("3", false, 0, 0)]
    [InlineData("1,5*2", false, 0, 0)]
    [InlineData("NaN*1", false, 0, 0)]
    public void A_saved_position_is_used_only_when_it_reads_as_two_numbers(string saved, bool used, float x, float y)
    {
        using var game = Built(s => s.SetString("furniture_Pos1lou_shafa_can", saved));
        var sofa = Slot("1lou_shafa_can");
        var expected = used ? new Vector3(x, y, 0) : game.Home.FurnitureList["1lou_shafa_can"].localPostion;
        Assert.Equal(expected, sofa.transform.localPosition);
        Assert.Equal(expected, sofa.itemPos);
        Assert.Equal(expected.y, sofa.initPos);
        // The log entry appears exactly when the saved text was refused, so a bad save leaves a
        // trace.
        Assert.Equal(!used, game.Logged("keeping the catalogue position"));
    }

    /// <summary>
    /// A saved name that the catalogue does not know falls back to the slot's default item instead
    /// of leaving the slot empty.
    /// </summary>
    [Theory]
    [InlineData("1lou_shafa_can_2", "1lou_shafa_can_2")]
    [InlineData("no_such_item", "1lou_shafa_can")]
    public void The_saved_item_is_shown_and_reacts_as_the_slot_default(string saved, string shown)
    {
        using var game = Built(s => { s.SetString("furniture_1lou_shafa_can", saved); s.SetString("IsUnlock1lou_shafa_can", "true"); });
        var sofa = Slot("1lou_shafa_can");
        Assert.Equal(shown, sofa.currentItemName);
        // The default name stays the slot's identity even while another item is shown; the
        // dictionary and the setting keys go by it.
        Assert.Equal("1lou_shafa_can", sofa.defaultItemName);
        Assert.Equal(shown, sofa.furnitureItem!.skinName);
        // The catalogue entry of 1lou_shafa_can_2 is not clickable, yet the item in the slot is,
        // because it takes over the behaviour of the slot's default. That change must not be
        // written into the shared entry.
        Assert.True(sofa.furnitureItem.CanClick);
        Assert.True(sofa.IsUnlock);
        // The texture is named by a path, so its last segment without the extension is compared
        // with the item name.
        Assert.Equal(shown, sofa.MainRenderer.sprite!.texture.name.Split('/').Last().Replace(".png", ""));
        // the shared catalogue entry keeps its own value
        Assert.False(game.Home.FurnitureList["1lou_shafa_can_2"].CanClick);
    }

    /// <summary>
    /// Copies the tasks into a list in the order of TaskList. Tests index it as first, second and
    /// third pending task, which holds only while no task is saved as done.
    /// </summary>
    private static List<TaskItemData> Tasks => TaskManager.Instance!.TaskList.Values.ToList();

    private static Transform Badge(string slot) => Slot(slot).StarBadge!;

    /// <summary>
    /// Takes the smallest and largest corner values, which gives an upright box even if the corners
    /// come in another order.
    /// </summary>
    private static Rect WorldBox(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    /// <summary>
    /// Gives a sprite's bounds in the same world units and the same type as the badge's box, so the
    /// two can be tested for overlap.
    /// </summary>
    private static Rect WorldBox(SpriteRenderer r)
    {
        var b = r.bounds;
        return Rect.MinMaxRect(b.min.x, b.min.y, b.max.x, b.max.y);
    }

    /// <summary>
    /// The pieces of the room are found by position and not by a fixed list, so the test follows
    /// the catalogue when furniture moves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rooms_rubbish_goes_once_every_piece_of_the_room_is_restored(bool livingRoomDone)
    {
        // the living room's pieces, by where the catalogue stands them in its wall
        string[] living = [];
        // This game only serves to read positions. Its block ends it before the second game
        // starts, since Home and Slot read a static instance.
        using (var probe = Built())
        {
            var wall = Slot("1lou_keting_qiang").MainRenderer.bounds;
            // A piece belongs to the room when its position lies strictly between the wall's
            // sides, below its top and no more than 0.8 under its bottom edge. With the bottom at
            // y = 2, a piece at 1.3 counts and one at 1.1 does not.
            living = Home.HomeObjectDic.Values.Select(g => g.GetComponent<FurnitureData>()!)
                .Where(f => f.furnitureItem!.CanClick && f.transform.position.x > wall.min.x && f.transform.position.x < wall.max.x && f.transform.position.y < wall.max.y && f.transform.position.y > wall.min.y - 0.8f)
                .Select(f => f.name).ToArray();
        }
        Assert.True(living.Length >= 4, $"{living.Length} pieces in the living room");
        // In the false case nothing is saved, so the same heap is seen both present and gone.
        using var game = Built(s => { if (livingRoomDone) foreach (var slot in living) s.SetString("IsUnlock" + slot, "true"); });
        var heaps = Home.transform.Find("Rubbish")!;
        var livingHeap = heaps.Find("Rubbish1")!; // the newspaper by the sofa
        Assert.Equal(!livingRoomDone, livingHeap.gameObject.activeSelf);
        Assert.True(heaps.Find("Rubbish2")!.gameObject.activeSelf); // the kitchen is not done
        Assert.True(heaps.Find("Rubbish4")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Only walls whose name starts with "2lou_" can be locked; the first floor's rooms keep their
    /// warm colour in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_night_every_room_is_lit_warm_or_while_locked_moonlit(bool upstairsOpen)
    {
        using var game = Built(s => { if (upstairsOpen) s.SetString("2lou", "true"); });
        foreach (var (wall, _, night, warm) in Burrowly.Game.Home.HomeTemplates.RoomLights)
        {
            var light = Home.HomeObjectDic[wall].transform.Find("RoomLight")!.GetComponent<Light2D>()!;
            var lamp = light.GetComponent<LightController>()!;
            Assert.Equal(0f, lamp.Day); // off by day
            var locked = wall.StartsWith("2lou_") && !upstairsOpen;
            Assert.Equal(locked ? Burrowly.Game.Home.HomeTemplates.LockedRoomMoonlight : warm, light.color);
            // A locked room changes its colour but must still reach a night intensity of 0.3, so
            // moonlight is never darkness.
            Assert.True(lamp.Night >= 0.3f, $"{wall} is dark at night");
            // a first start is night: the rooms are lit from the start
            Assert.Equal(lamp.Night, light.intensity, 3);
        }
    }

    [Fact]
    public void A_star_badge_marks_its_own_piece_and_never_covers_a_neighbour()
    {
        using var game = Built();
        var pieces = Home.HomeObjectDic.Values.Select(g => g.GetComponent<FurnitureData>()!).Where(f => f.furnitureItem!.CanClick).ToList();
        // Collects the failures instead of stopping at the first, so one run names every misplaced
        // badge and its height.
        var misplaced = new List<string>();
        foreach (var piece in pieces)
        {
            piece.StarShow(0, 3);
            var badge = (RectTransform)piece.StarBadge!;
            var own = WorldBox(piece.MainRenderer);
            // Tests the resting height and 0.95, because a bobbing badge must stay clear of its
            // neighbours away from rest too.
            foreach (var y in new[] { FurnitureData.BadgeRestY, 0.95f })
            {
                // A running tween would move the badge away from the height under test.
                badge.KillTweens();
                badge.localPosition = new Vector3(0, y, 0);
                var box = WorldBox(badge);
                // it touches its own piece (stands on it or over it)
                if (!box.Overlaps(own)) misplaced.Add($"{piece.name} at {y}: off its piece");
                // pieces layered with its own (the sofa on its rug) do not count as neighbours
                foreach (var other in pieces.Where(o => o != piece && WorldBox(o.MainRenderer).Overlaps(box) && !WorldBox(o.MainRenderer).Overlaps(own)))
                    misplaced.Add($"{piece.name} at {y}: over {other.name}");
            }
            // Hides the badge again; the label check below still finds its text because that
            // search includes inactive children.
            piece.StarBadge!.gameObject.SetActive(false);
        }
        Assert.True(misplaced.Count == 0, string.Join("; ", misplaced));

        // the count is on the badge, outlined, at a readable size
        var label = pieces[0].StarBadge!.GetComponentInChildren<Text>(true)!;
        Assert.Equal("X3", label.text);
        Assert.True(label.fontSize >= 28 && label.outlineColor.a > 0.5f);
    }

    [Fact]
    public void Two_task_badges_show_with_growing_delays_and_only_the_first_two_pending_tasks()
    {
        using var game = Built();
        var tasks = Tasks;
        Assert.True(tasks.Count > 3);
        // TaskFurniture holds the tasks whose badges are showing, in task order.
        Assert.Equal([tasks[0], tasks[1]], Home.TaskFurniture);
        Assert.True(Badge(tasks[0].taskItemChange).gameObject.activeSelf);
        Assert.True(Badge(tasks[1].taskItemChange).gameObject.activeSelf);
        Assert.False(Badge(tasks[2].taskItemChange).gameObject.activeSelf);
        Assert.Equal("X" + tasks[0].ConsumeStarNum, Badge(tasks[0].taskItemChange).GetComponentInChildren<Text>(true)!.text);
        // not enough stars on a first start: no "stars suffice" marker
        Assert.False(Badge(tasks[0].taskItemChange).GetChild(1).gameObject.activeSelf);

        // the first badge starts bobbing after 0.6 s, the second after 1.2 s
        var first = Badge(tasks[0].taskItemChange); var second = Badge(tasks[1].taskItemChange);
        // Starts the badge animations afresh, so both delays count from here. After 0.9 s the
        // first has passed its 0.6 s and the second still waits; after another 0.6 s, at 1.5 s,
        // the second has passed its 1.2 s.
        Home.InitTaskList();
        var y1 = first.localPosition.y; var y2 = second.localPosition.y;
        game.RunSeconds(0.9f);
        Assert.NotEqual(y1, first.localPosition.y);
        Assert.Equal(y2, second.localPosition.y);
        game.RunSeconds(0.6f);
        Assert.NotEqual(y2, second.localPosition.y);
    }

    [Fact]
    public void The_marker_shows_when_the_stars_already_suffice()
    {
        using var game = Built();
        var task = Tasks[0];
        // Sets exactly the price, so having as many stars as the task costs must be enough. The
        // badges show the new amount only after InitTaskList runs again.
        game.Home.SetStar(task.ConsumeStarNum);
        Home.InitTaskList();
        Assert.True(Badge(task.taskItemChange).GetChild(1).gameObject.activeSelf);
    }

    /// <summary>
    /// The second-floor task stands alone: although the usual number of badges is two, no second
    /// one joins it.
    /// </summary>
    [Fact]
    public void The_second_floor_task_is_the_only_badge_when_it_is_the_first_pending_task()
    {
        var pending = new List<string>();
        using var game = Built(s =>
        {
            // every task before the second floor's is done
            var doc = Burrowly.Engine.Json.JsonUtility.FromJson<TaskItemDatas>(File.ReadAllText(Path.Combine(TestGame.ContentDir, "resources/Config/TaskData.json")));
            // Marks tasks as done up to, but not including, the second-floor task. The list is
            // read from the configuration file because the settings are filled before the game has
            // a TaskManager.
            foreach (var t in doc.TaskItems.TakeWhile(t => t.TaskName != TaskManager.SecondFloorTask)) s.SetString(t.TaskName, "true");
        });
        var floorTask = Assert.Single(Home.TaskFurniture);
        Assert.Equal(TaskManager.SecondFloorTask, floorTask.TaskName);
        Assert.Single(Home.HomeObjectDic.Values, g => g.GetComponent<FurnitureData>()!.StarBadge!.gameObject.activeSelf);
        Assert.Same(floorTask, Home.FurniturenameToTask(floorTask.taskItemChange));
        // A slot without a shown task yields a task with an empty name, not null, so callers can
        // test the name.
        Assert.Equal("", Home.FurniturenameToTask("1lou_shafa_can").TaskName);
    }

    [Fact]
    public void Closing_a_done_task_moves_the_badges_on()
    {
        using var game = Built();
        var tasks = Tasks;
        // The task must be saved as done before CloseStar runs, because the next pending tasks are
        // chosen from what is saved.
        Settings.SetString(tasks[0].TaskName, "true");
        Slot(tasks[0].taskItemChange).CloseStar();
        Assert.False(Badge(tasks[0].taskItemChange).gameObject.activeSelf);
        Assert.Equal([tasks[1], tasks[2]], Home.TaskFurniture);
        Assert.True(Badge(tasks[2].taskItemChange).gameObject.activeSelf);
    }

    /// <summary>
    /// The edge takes the floor's sprite and position, so its outline follows whatever floor is
    /// shown.
    /// </summary>
    [Fact]
    public void The_placement_edge_copies_the_first_floor_and_reports_furniture_that_touches_it()
    {
        using var game = Built();
        var edge = Home.MainRun!;
        var floor = Home.HomeObjectDic[MainRun.FloorObject];
        Assert.Same(floor.GetComponent<SpriteRenderer>()!.sprite, edge.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(floor.transform.position, edge.transform.position);

        // The chair carries the tag, a collider and a kinematic body, so the physics step can
        // report contact while the test alone moves it.
        var chair = new GameObject("Chair") { tag = MainRun.PutTag };
        chair.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        chair.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        chair.transform.position = floor.transform.position;
        // Contact is noticed in the physics step and not on assignment, so frames must run after
        // each move. MainRun.IsPutBouns is static and must return to false once the chair has
        // left.
        game.RunFrames(2);
        Assert.True(MainRun.IsPutBouns);
        Assert.True(game.Logged("家具碰到边界Chair"));
        chair.transform.position = new Vector3(0, 12, 0);
        game.RunFrames(2);
        Assert.False(MainRun.IsPutBouns);
        Assert.True(game.Logged("家具离开边界Chair"));
    }

    [Fact]
    public void Sweeping_sends_a_broom_to_every_rubbish_heap_and_clears_them_after_three_seconds()
    {
        using var game = Built();
        var rubbish = Home.transform.Find("Rubbish")!;
        var heaps = rubbish.childCount;
        Assert.True(heaps >= 3);
        // A heap is named after its catalogue entry, and its position comes from there.
        Assert.All(rubbish.Cast<Transform>(), h => Assert.Equal(game.Home.FurnitureList[h.name].localPostion, h.localPosition));
        Home.SweepRooom();
        var brooms = GameObject.Find("Broom")!.transform;
        Assert.Equal(heaps, brooms.childCount);
        // each broom stands on its heap, in canvas units around the screen centre
        var first = (RectTransform)brooms.GetChild(0);
        var heap = Camera.main!.WorldToScreenPoint(game.Home.FurnitureList[rubbish.GetChild(0).name].localPostion);
        // Screen x counts from the left edge and anchoredPosition from the centre, hence minus
        // 540: a heap at 700 needs its broom at 160. Precision 0 compares whole units.
        Assert.Equal(heap.x - 540, first.anchoredPosition.x, 0);
        // Brackets the three seconds: at 2.5 s the heaps are still there, and at 3.2 s both heaps
        // and brooms are gone.
        game.RunSeconds(2.5f);
        Assert.True(rubbish.gameObject.activeSelf);
        game.RunSeconds(0.7f);
        Assert.Null(GameObject.Find("Broom"));
        Assert.False(rubbish.gameObject.activeSelf);
    }

    [Fact]
    public void Opening_the_home_again_rebuilds_it_and_keeps_the_phase_of_the_day()
    {
        using var game = Built();
        var count = Home.HomeObjectDic.Count;
        // Keeps the old instance, because it already has loadFinished set and would end the wait
        // below at once.
        var first = Home;
        // True means day. The flag is static and survives the scene change, so the rebuilt home
        // must show the day backdrop instead of the night of a first start.
        DayAndNight.IsDaN = true;
        Burrowly.Engine.Scenes.SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        game.RunUntil(() => CreateHomeScence.Instance is { loadFinished: true } h && h != first, 10, "home rebuilt");
        Assert.Equal(count, Home.HomeObjectDic.Count);
        Assert.True(DayAndNight.IsDaN);
        Assert.True(Home.HomeObjectDic["bg_day"].activeSelf);
        Assert.False(Home.HomeObjectDic["bg_night"].activeSelf);
        Assert.Equal(DayAndNight.DayIntensity, DayAndNight.Instance!.Global!.intensity, 3);
        // A rebuild must replace the path graph; adding another would leave the old home's graph
        // in use beside the new one.
        Assert.Single(Burrowly.Engine.Pathfinding.PathService.active!.graphs);
        Assert.Equal(2, Home.TaskFurniture.Count);
    }
}
