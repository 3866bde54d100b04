namespace Burrowly.Engine.Rendering;

/// <summary>
/// The components of one object that a canvas's draw list reads: its canvas, transparency group, rect mask, graphic
/// mask and first graphic. Which components an object holds and which are enabled change only with the tree's
/// shape, so the draw list reads them from here instead of testing every component's type every frame.
/// </summary>
internal struct UiDrawRoles
{
    public int Version;
    /// <summary>More than one enabled canvas, group or rect mask: their effects depend on their order, so the components are read one by one.</summary>
    public bool Mixed;
    public Canvas? Canvas;
    public CanvasGroup? Group;
    public RectMask2D? RectMask;
    public Mask? Mask;
    public Graphic? Graphic;

    public void Fill(List<Component> comps, int version)
    {
        Mixed = false;
        Canvas = null; Group = null; RectMask = null; Mask = null; Graphic = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas cv when cv.enabled:
                    if (Canvas != null) Mixed = true;
                    Canvas = cv;
                    break;
                case CanvasGroup g when g.enabled:
                    if (Group != null) Mixed = true;
                    Group = g;
                    break;
                case RectMask2D m when m.enabled:
                    if (RectMask != null) Mixed = true;
                    RectMask = m;
                    break;
                case Mask mk when mk.enabled:
                    Mask = mk; // the last one counts
                    break;
                case Graphic gr when Graphic == null && gr.enabled && !gr._destroyed:
                    Graphic = gr;
                    break;
            }
        }
        Version = version;
    }
}
