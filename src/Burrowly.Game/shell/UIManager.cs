using System.Text.Json;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Scenes;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Shell;

/// <summary>
/// The panel stack: creates panels from their templates, keeps them, and tells them when they become active,
/// covered, uncovered or closed. One per run; survives scene changes.
/// </summary>
public sealed class UIManager
{
    private static readonly PerGame<UIManager?> s_instance = new();

    private Transform? canvasTransform;
    private readonly Dictionary<UIPanelType, string> panelPathDict = new();
    private Dictionary<UIPanelType, BasePanel>? panelDict;
    private Stack<BasePanel>? panelStack;
    private readonly EngineRuntime? _runtime;

    public static UIManager Instance => s_instance.Value ??= new UIManager();

    private UIManager()
    {
        // A missing or bad document throws here, before the unload handler is attached and before
        // Instance is stored, so the next access tries again.
        ParseUIPanelTypeJson();
        _runtime = EngineRuntime.Current;
        // Panels die with their scene; the stack forgets them then, so a later pop never reaches a dead panel.
        if (_runtime != null) _runtime.Scenes.sceneUnloaded += _ => DropDestroyedPanels();
    }

    private Transform? CanvasTransform
    {
        get
        {
            // A destroyed canvas tests false, so after a scene change the search runs again
            // instead of returning the dead one.
            if (canvasTransform) return canvasTransform;
            canvasTransform = GameObject.Find("Canvas")?.transform;
            return canvasTransform;
        }
    }

    /// <summary>The active panel, or null when the stack is empty.</summary>
    public BasePanel? TopPanel => panelStack is { Count: > 0 } ? panelStack.Peek() : null;

    /// <summary>The open panels, top first.</summary>
    public IReadOnlyList<BasePanel> OpenPanels => panelStack?.ToArray() ?? [];

    public void PushPanel(UIPanelType panelType)
    {
        panelStack ??= new Stack<BasePanel>();
        if (panelStack.Count > 0) panelStack.Peek().OnPause();
        var panel = GetPanel(panelType);
        if (panel == null) return;
        panelStack.Push(panel);
        panel.OnEnter();
        KeepPopupsOnTop(panel);
    }

    public void PopPanel()
    {
        panelStack ??= new Stack<BasePanel>();
        if (panelStack.Count == 0) return;
        var top = panelStack.Pop();
        top.OnExit();
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    /// <summary>
    /// Closes this panel wherever it is in the stack: a panel that closes itself while something was pushed over
    /// it (a pop-up over a loading bar) must not take that other panel down instead. Only when it was on top
    /// does the panel below resume.
    /// </summary>
    public void PopPanel(BasePanel panel)
    {
        panelStack ??= new Stack<BasePanel>();
        if (panelStack.Count > 0 && ReferenceEquals(panelStack.Peek(), panel))
        {
            PopPanel();
            return;
        }
        if (!panelStack.Contains(panel))
        {
            Debug.LogWarning($"Panel {(panel ? panel.name : "(destroyed)")} closed but is not open; the stack is left as it is");
            return;
        }
        var items = panelStack.ToList();
        items.Remove(panel);
        items.Reverse();
        panelStack = new Stack<BasePanel>(items);
        panel.OnExit();
    }

    /// <summary>
    /// A pop-up stays above every ordinary panel, also those pushed after it (the menu that opens when the
    /// start-up bar closes must not cover the network-error pop-up the start-up raised).
    /// </summary>
    private void KeepPopupsOnTop(BasePanel pushed)
    {
        if (!pushed) return;
        var canvas = pushed.transform.parent;
        if (canvas == null) return;
        if (pushed is IPopupPanel)
        {
            pushed.transform.SetAsLastSibling();
            return;
        }
        var popups = new List<Transform>();
        for (var i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            if (child == pushed.transform || !child.gameObject.activeSelf) continue;
            if (child.GetComponent<IPopupPanel>() != null) popups.Add(child);
        }
        foreach (var p in popups) p.SetAsLastSibling();
    }

    private BasePanel? GetPanel(UIPanelType panelType)
    {
        panelDict ??= new Dictionary<UIPanelType, BasePanel>();
        var cached = panelDict.TryGet(panelType);
        // A panel destroyed with its scene tests false here, so a new one is built and overwrites
        // the old entry below.
        if (cached) return cached;

        var path = panelPathDict.TryGet(panelType);
        Debug.Log("path------>   " + path);
        var template = path == null ? null : Resources.Load<GameObject>(path);
        if (template == null)
        {
            Debug.LogError($"Panel {panelType} has no template at '{path}'");
            return null;
        }
        var go = Object.Instantiate(template);
        go.transform.SetParent(CanvasTransform, false);
        var panel = go.GetComponent<BasePanel>();
        if (panel == null)
        {
            Debug.LogError($"Template '{path}' carries no panel component");
            Object.Destroy(go);
            return null;
        }
        panelDict[panelType] = panel;
        return panel;
    }

    private void ParseUIPanelTypeJson()
    {
        var asset = Resources.Load<TextAsset>("UIPanelType");
        if (asset == null) throw new InvalidDataException("The panel-path document \"UIPanelType\" is missing");
        using var doc = JsonDocument.Parse(asset.text);
        var list = new UIPanelTypeJson();
        foreach (var e in doc.RootElement.GetProperty("infoList").EnumerateArray())
        {
            var info = new UIPanelInfo
            {
                panelTypeString = e.TryGetProperty("panelTypeString", out var t) ? t.GetString() ?? "" : "",
                path = e.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "",
            };
            // Enum.TryParse also accepts digits, so "5" would pass as Seting; the int check
            // refuses it. An empty name fails too, and one bad entry stops the whole load.
            if (!Enum.TryParse(info.panelTypeString, ignoreCase: false, out info.panelType) || !Enum.IsDefined(info.panelType) || int.TryParse(info.panelTypeString, out _))
                throw new InvalidDataException($"\"{info.panelTypeString}\" is not a panel kind");
            list.infoList.Add(info);
        }
        // Add throws on a repeated kind, so each may appear once.
        foreach (var info in list.infoList) panelPathDict.Add(info.panelType, info.path);
    }

    private void DropDestroyedPanels()
    {
        if (panelStack == null || panelStack.All(p => p)) return;
        // A stack enumerates top first while its constructor pushes in the given order, so Reverse
        // is needed: from top C, dead B, bottom A comes A, C, and C stays on top.
        var alive = panelStack.Where(p => p).Reverse().ToList();
        panelStack = new Stack<BasePanel>(alive);
        Debug.Log($"Panel stack: dropped panels of the closed scene, {alive.Count} left");
    }
}
