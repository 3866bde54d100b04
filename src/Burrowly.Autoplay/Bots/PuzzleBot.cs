using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Autoplay;

/// <summary>
/// Plays one jigsaw level from the first start as a person would, only through pointer events: opens the level
/// list, chooses the level, uses one hint, then for every piece of the current stage swipes its thumbnail up
/// and drags it onto its place, and finally closes the finish panel. Run with <c>--autoplay puzzle:N</c>.
/// </summary>
[Autoplay("puzzle")]
public sealed class PuzzleBot : IAutoplayBot
{
    private enum Phase { WaitMenu, OpenList, ChooseLevel, WaitBoard, Hint, Play, Finish, WaitHome, Done }

    private readonly Queue<(PointerEventKind kind, Vector2 at)> _pointer = new();
    private Phase _phase = Phase.WaitMenu;
    private int _level = 1;
    private int _waitFrames;
    private int _stuckFrames;
    private int _failedPickUps;
    private int _goldBefore, _diamondsBefore;
    private int _placed, _hintsUsed, _scrolls;
    private string? _carrying;
    private PuzzleItemData? _carryRecord;
    private Vector2 _finger;
    private bool _released;
    private int _carryFrames;
    private double _wallStart = -1;
    private PuzzleSummary _summary = new();
    private readonly BotDriver _menuDriver = new();

    public object? Summary => _summary;

    /// <summary>Stop once the board and its tray are up (a look at the level, for picture tests).</summary>
    private readonly bool _stopAtBoard;

    public PuzzleBot() { }

    internal PuzzleBot(bool stopAtBoard) => _stopAtBoard = stopAtBoard;

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (_wallStart < 0)
        {
            _wallStart = context.WallSeconds;
            _level = ParseLevel(context.Options.Autoplay);
        }
        _summary = Snapshot(context);
        if (_pointer.Count > 0)
        {
            var (kind, at) = _pointer.Dequeue();
            switch (kind)
            {
                case PointerEventKind.Down: context.Input.PointerDown(at); break;
                case PointerEventKind.Move: context.Input.PointerMove(at); break;
                default: context.Input.PointerUp(at); break;
            }
            return AutoplayStatus.Running;
        }
        if (_waitFrames > 0) { _waitFrames--; return AutoplayStatus.Running; }
        _menuDriver.Pump();
        if (_menuDriver.Busy) return AutoplayStatus.Running;
        if (++_stuckFrames > 60 * 90) return AutoplayStatus.Failed($"stuck in {_phase}");

        switch (_phase)
        {
            case Phase.WaitMenu:
                if (FindBotCore.CloseAnnouncement(_menuDriver)) break;
                if (FindActive("LookSomething") is { } listButton && Interactable(listButton) && Settled(listButton))
                {
                    var home = HomeManager.Instance;
                    _goldBefore = home ? home!.GetGold() : 0;
                    _diamondsBefore = home ? home!.GetDianmond() : 0;
                    Tap(listButton);
                    Next(Phase.ChooseLevel, 30);
                }
                break;
            case Phase.ChooseLevel:
                if (FindLevelEntry(_level) == null && _stuckFrames > 180)
                {
                    Next(Phase.WaitMenu, 0); // the tap missed (the menu was still moving): try again
                    break;
                }
                if (FindLevelEntry(_level) is { } entry && Settled(entry))
                {
                    if (entry.GetComponent<LeveListData>() is { IsUnlock: false })
                        return AutoplayStatus.Failed($"level {_level} is locked: level {_level - 1} has no star yet");
                    // tap only a point that reaches the entry: one under the list's clipped edge goes to the frame
                    if (TappableInList(entry) is not { } at)
                    {
                        ScrollListToward(entry);
                        break;
                    }
                    Tap(at);
                    Next(Phase.WaitBoard, 10);
                }
                break;
            case Phase.WaitBoard:
                if (BoardReady()) Next(_stopAtBoard ? Phase.Done : Phase.Hint, 30);
                else if (_stuckFrames > 600 && GamePuzzelController.Instance == null && FindLevelEntry(_level) != null)
                    Next(Phase.ChooseLevel, 0); // the tap did not open the level: choose it again
                break;
            case Phase.Hint:
                var hint = FindActive("HintButton");
                if (hint == null) return AutoplayStatus.Failed("no hint button");
                Tap(hint);
                _hintsUsed++;
                Next(Phase.Play, 20);
                break;
            case Phase.Play:
                return PlayStep();
            case Phase.Finish:
                var close = FindActive("CloseButton");
                if (close != null && FinishPanelUI.instance is { } panel && panel.transCenter is { } body && body.localScale.x > 0.99f)
                {
                    Tap(close);
                    Next(Phase.WaitHome, 5);
                }
                break;
            case Phase.WaitHome:
                if (SceneManager.GetActiveScene().buildIndex == 0) Next(Phase.Done, 30);
                break;
            case Phase.Done:
                _summary = Snapshot(context);
                return AutoplayStatus.Done;
        }
        return AutoplayStatus.Running;
    }

    private AutoplayStatus PlayStep()
    {
        var board = GamePuzzelController.Instance;
        var tray = BottomController.instance?.DragingView;
        if (!board || tray == null) return AutoplayStatus.Failed("the puzzle scene went away");
        if (board!.isShowing || FinishPanelUI.instance?.maskImage is { activeSelf: true })
        {
            Next(Phase.Finish, FinishLingerFrames());
            return AutoplayStatus.Running;
        }
        if (_carrying != null && !_released)
        {
            // steer the finger until the lifted piece sits on its place, then let go
            var dragged = tray._DragManager.Dragged;
            if (dragged == null && ++_failedPickUps > 20)
                return AutoplayStatus.Failed($"the piece {_carrying} could not be picked up ({_failedPickUps - 1} tries)");
            if (dragged != null) _failedPickUps = 0;
            if (dragged == null || ++_carryFrames > 600)
            {
                _pointer.Enqueue((PointerEventKind.Up, _finger));
                _released = true;
                return AutoplayStatus.Running;
            }
            var place = (Vector2)board.puzzleParent!.TransformPoint(new Vector3(_carryRecord!.pos_x, _carryRecord.pos_y, 0));
            var error = place - (Vector2)dragged.root.position;
            if (error.magnitude < 2f)
            {
                _pointer.Enqueue((PointerEventKind.Up, _finger));
                _released = true;
                return AutoplayStatus.Running;
            }
            _finger += error.magnitude > 70f ? error.normalized * 70f : error;
            _pointer.Enqueue((PointerEventKind.Move, _finger));
            return AutoplayStatus.Running;
        }
        if (_carrying != null)
        {
            // wait for the snapped piece to reach the board before taking the next
            var shown = board.GetTargetObject(_carrying)?.GetComponent<PuzzleItem>() is { puzzleSuccess: true };
            if (shown) _placed++;
            if (shown || ++_carryFrames > 900)
            {
                _carrying = null;
                _waitFrames = 6;
            }
            return AutoplayStatus.Running;
        }

        // a press while the tray still slides (after a hint, or a fling) may land beside the piece
        if (tray.IsSmoothScrolling || tray.ScrollRectComponent is { } strip && strip.velocity.sqrMagnitude > 4f) return AutoplayStatus.Running;
        var next = tray.Data.FindIndex(m => PieceStage(m.puzzleItemData.Name) == board.GameProgress);
        if (next < 0)
        {
            // a level finished on an earlier run opens complete: nothing to place, and no finish panel comes
            if (_placed == 0 && _stuckFrames > 120 && board.GetAllPuzzleCount() > 0 && board.GetPuzzleSuccessCount() == board.GetAllPuzzleCount())
                Next(Phase.Done, 0);
            return AutoplayStatus.Running; // the stage is finishing
        }
        var model = tray.Data[next];
        var vh = tray.VisibleHolders.FirstOrDefault(h => h.ItemIndex == next && h.root.parent == tray.content);
        var viewport = tray.viewport!;
        if (vh == null || !FullyInside(vh.root, viewport))
        {
            ScrollTrayToward(tray, next, viewport);
            return AutoplayStatus.Running;
        }

        // press the thumbnail and swipe up past the 20-pixel circle: that picks the piece up
        var start = Centre(vh.root);
        _pointer.Enqueue((PointerEventKind.Down, start));
        for (var i = 1; i <= 4; i++) _pointer.Enqueue((PointerEventKind.Move, start + new Vector2(0, 9 * i)));
        _finger = start + new Vector2(0, 36);
        _carrying = model.puzzleItemData.Name;
        _carryRecord = model.puzzleItemData;
        _carryFrames = 0;
        _released = false;
        _stuckFrames = 0;
        return AutoplayStatus.Running;
    }

    private void ScrollTrayToward(ScrollViewItemDraging tray, int index, RectTransform viewport)
    {
        var corners = new Vector3[4];
        viewport.GetWorldCorners(corners);
        var y = (corners[0].y + corners[1].y) / 2;
        var centreX = (corners[0].x + corners[2].x) / 2;
        var itemX = tray.content!.TransformPoint(new Vector3(tray.ItemStart(index) + tray.ItemSize(index) / 2, 0, 0)).x;
        // drag by about the distance that brings the item to the middle, then hold still before letting go so
        // the tray does not fling past it
        var distance = Math.Clamp(centreX - itemX, -400f, 400f);
        if (Math.Abs(distance) < 40f) distance = 40f * Math.Sign(distance == 0 ? 1 : distance);
        var from = new Vector2(centreX - distance / 2, y + 60);
        HeldDrag(from, from + new Vector2(distance, 0), steps: 8);
        _waitFrames = 20;
        _scrolls++;
    }

    /// <summary>A point that reaches the entry and lies well inside the list's visible area, if there is one.</summary>
    private static Vector2? TappableInList(GameObject entry)
    {
        if (BotDriver.TappablePoint(entry) is not { } at) return null;
        if (ListViewport(entry) is not { } view) return at;
        var v = new Vector3[4];
        view.GetWorldCorners(v);
        const float margin = 40f;
        return at.y > v[0].y + margin && at.y < v[1].y - margin ? at : null;
    }

    private static RectTransform? ListViewport(GameObject entry) =>
        entry.GetComponentInParent<ScrollRect>() is { } list ? list.viewport ?? (RectTransform)list.transform : null;

    /// <summary>Drags the level list slowly toward the entry and holds before letting go, so it does not fling past.</summary>
    private void ScrollListToward(GameObject entry)
    {
        var at = Centre((RectTransform)entry.transform);
        float middle = Screen.height / 2f;
        if (ListViewport(entry) is { } view)
        {
            var v = new Vector3[4];
            view.GetWorldCorners(v);
            middle = (v[0].y + v[1].y) / 2;
        }
        var distance = Math.Clamp(middle - at.y, -450f, 450f); // the content moves with the finger
        if (Math.Abs(distance) < 30) distance = Math.Sign(distance == 0 ? 1 : distance) * 30;
        var from = new Vector2(Screen.width / 2f, middle - distance / 2);
        HeldDrag(from, from + new Vector2(0, distance), steps: 12);
        _waitFrames = 30;
    }

    /// <summary>
    /// A drag from one point to another that holds still for a moment before letting go: the scroll view's
    /// velocity dies down, so the content stops where the finger left it instead of flinging on.
    /// </summary>
    private void HeldDrag(Vector2 from, Vector2 to, int steps)
    {
        _pointer.Enqueue((PointerEventKind.Down, from));
        for (var i = 1; i <= steps; i++) _pointer.Enqueue((PointerEventKind.Move, Vector2.Lerp(from, to, i / (float)steps)));
        for (var i = 0; i < 20; i++) _pointer.Enqueue((PointerEventKind.Move, to));
        _pointer.Enqueue((PointerEventKind.Up, to));
    }

    private static int PieceStage(string name)
    {
        var parts = name.Split('-');
        return parts.Length > 1 && parts[1] != "x" && int.TryParse(parts[0], out var s) ? s : -1;
    }

    private bool BoardReady()
    {
        var board = GamePuzzelController.Instance;
        var veil = PuzzleLoadingPanel.instance;
        return board && board!.Isinitialized && BottomController.instance?.DragingView is { IsInitialized: true }
            && veil && veil!.GetComponent<CanvasGroup>() is { alpha: 0f };
    }

    /// <summary>Frames to stay on the result before closing it: 30, or BURROWLY_FINISH_LINGER_FRAMES for screenshots of it.</summary>
    private static int FinishLingerFrames() =>
        int.TryParse(Environment.GetEnvironmentVariable("BURROWLY_FINISH_LINGER_FRAMES"), out var frames) && frames >= 0 ? frames : 30;

    private void Next(Phase phase, int wait)
    {
        _phase = phase;
        _waitFrames = wait;
        _stuckFrames = 0;
    }

    private void Tap(GameObject target) => Tap(Centre((RectTransform)target.transform));

    private void Tap(Vector2 at)
    {
        _pointer.Enqueue((PointerEventKind.Down, at));
        _pointer.Enqueue((PointerEventKind.Up, at));
    }

    private static Vector2 Centre(RectTransform rt) => Burrowly.Engine.Hosting.ScreenPoint.Of(rt.gameObject);

    private static bool FullyInside(RectTransform cell, RectTransform viewport)
    {
        var c = new Vector3[4];
        var v = new Vector3[4];
        cell.GetWorldCorners(c);
        viewport.GetWorldCorners(v);
        return c[0].x >= v[0].x - 1 && c[2].x <= v[2].x + 1;
    }

    private Vector2 _lastSeen = new(float.NaN, float.NaN);
    private int _stillFrames;

    /// <summary>True once a target has stayed at the same screen point for a few frames (panels slide in).</summary>
    private bool Settled(GameObject target)
    {
        var at = Centre((RectTransform)target.transform);
        if ((at - _lastSeen).sqrMagnitude < 0.25f) _stillFrames++;
        else { _stillFrames = 0; _lastSeen = at; }
        return _stillFrames >= 12;
    }

    private static GameObject? FindActive(string name)
    {
        var go = GameObject.Find(name);
        return go != null && go.activeInHierarchy ? go : null;
    }

    private static bool Interactable(GameObject go) => go.GetComponent<Button>() is not { interactable: false };

    private static GameObject? FindLevelEntry(int level)
    {
        foreach (var entry in Burrowly.Engine.Core.Object.FindObjectsOfType<LeveListData>())
            if (entry.LevelID == level && entry.gameObject.activeInHierarchy) return entry.gameObject;
        return null;
    }

    private static int ParseLevel(string? option)
    {
        var colon = option?.IndexOf(':') ?? -1;
        return colon >= 0 && int.TryParse(option![(colon + 1)..], out var n) && n is >= 1 and <= 20 ? n : 1;
    }

    private PuzzleSummary Snapshot(AutoplayContext context)
    {
        var home = HomeManager.Instance;
        return new PuzzleSummary
        {
            bot = "puzzle",
            level = _level,
            piecesPlaced = _placed,
            hintsUsed = _hintsUsed,
            trayScrolls = _scrolls,
            stars = PuzzleSaveData.GetStarNum(_level),
            goldGained = home ? home!.GetGold() - _goldBefore : 0,
            diamondsGained = home ? home!.GetDianmond() - _diamondsBefore : 0,
            frames = context.Frame,
            gameSeconds = Math.Round(context.GameSeconds, 2),
            wallMilliseconds = (long)((context.WallSeconds - Math.Max(0, _wallStart)) * 1000),
        };
    }

    public sealed class PuzzleSummary
    {
        public string bot { get; init; } = "puzzle";
        public int level { get; init; }
        public int piecesPlaced { get; init; }
        public int hintsUsed { get; init; }
        public int trayScrolls { get; init; }
        public int stars { get; init; }
        public int goldGained { get; init; }
        public int diamondsGained { get; init; }
        public int frames { get; init; }
        public double gameSeconds { get; init; }
        public long wallMilliseconds { get; init; }
    }
}
