using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.UI;

/// <summary>Small builders for UI tests: rects are placed by their centre in screen pixels.</summary>
internal static class UiFixture
{
    public static HeadlessGame NewGame() =>
        HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    /// <summary>A UI object under a screen canvas (or under another rect), centred on a point given relative to its parent's centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 centreOffset, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.anchoredPosition = centreOffset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A UI object with an image, centred at a screen point (parent must be the canvas).</summary>
    public static Image ImageAt(string name, Canvas canvas, Vector2 screenCentre, Vector2 size)
    {
        var rt = Rect(name, canvas.transform, screenCentre - new Vector2(540, 960), size);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button ButtonAt(string name, Canvas canvas, Vector2 screenCentre, Vector2 size, Action onClick)
    {
        var img = ImageAt(name, canvas, screenCentre, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Sprite Sprite(int w, int h, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(new Texture2D(w, h) { name = $"tex{w}x{h}" }, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
}

/// <summary>Records the pointer events it receives, as "kind:object".</summary>
internal sealed class EventLog : ScriptComponent,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Events = new();
    public bool HandlesDrag = true;
    private void Add(string kind) => Events.Add(kind + ":" + name);
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add("drop");
}
