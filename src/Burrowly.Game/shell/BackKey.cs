using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Shell;

/// <summary>
/// Esc is "back": it presses the back, close or home button a player could tap now, the top one when several
/// can be tapped. A pop-up or the top panel covers the buttons under it, so its own close button is the one
/// pressed; with no panel open, the scene's home or back button is. Nothing is pressed while no such button
/// can be reached (a loading bar, the main menu).
/// </summary>
public sealed class BackKey : ScriptComponent
{
    private static readonly PerGame<BackKey?> s_instance = new();
    public static BackKey? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Names the game gives its back, close and home buttons, in order of preference.</summary>
    public static readonly string[] BackButtonNames = ["Back", "Back_Button", "Notarize", "OK", "CloseButton", "Close", "Home", "ExitButton"];

    /// <summary>Creates the surviving Esc reader when there is none yet.</summary>
    public static void EnsureExists()
    {
        if (Instance) return;
        var go = new GameObject("BackKey");
        Instance = go.AddComponent<BackKey>();
        DontDestroyOnLoad(go);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>Presses the button Esc stands for; false when there is none to press.</summary>
    public static bool Back()
    {
        var target = Target();
        if (target == null)
        {
            Debug.Log("Esc: nothing to go back from here");
            return false;
        }
        Debug.Log("Esc: " + target.name);
        var system = EventSystem.current;
        var click = new PointerEventData(system) { position = ScreenPoint.Of(target.gameObject), button = InputButton.Left, clickCount = 1 };
        ExecuteEvents.Execute(target.gameObject, click, ExecuteEvents.pointerClickHandler);
        return true;
    }

    /// <summary>The button Esc would press now, or null.</summary>
    public static Button? Target()
    {
        var hits = new List<RaycastResult>();
        var candidates = new List<(Button button, int rank, List<int> order)>();
        foreach (var button in FindObjectsOfType<Button>())
        {
            var rank = Array.IndexOf(BackButtonNames, button.name);
            if (rank < 0 || !button.isActiveAndEnabled || !button.interactable || !Reachable(button, hits)) continue;
            candidates.Add((button, rank, DrawOrder(button.transform)));
        }
        if (candidates.Count == 0) return null;
        var top = candidates.Aggregate((a, b) => Compare(b.order, a.order) > 0 ? b : a);
        // inside one window (a pop-up with Back and Retry, say) the preferred name wins
        return candidates.Where(c => c.button.transform.parent == top.button.transform.parent).MinBy(c => c.rank).button;
    }

    /// <summary>A tap at the button's centre would reach it: nothing drawn over it takes the tap.</summary>
    private static bool Reachable(Button button, List<RaycastResult> hits)
    {
        var system = EventSystem.current;
        if (!system) return false;
        hits.Clear();
        system.RaycastAll(new PointerEventData(system) { position = ScreenPoint.Of(button.gameObject) }, hits);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return false;
        return top.transform == button.transform || top.transform.IsChildOf(button.transform);
    }

    /// <summary>Sibling indices from the root down: a later path is drawn later, so on top.</summary>
    private static List<int> DrawOrder(Transform t)
    {
        var path = new List<int>();
        for (var x = t; x != null; x = x.parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    private static int Compare(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
