using Burrowly.Engine.UI;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>
/// What the two loading bars share: the bar picture, found at "Bottom/slider/Image" when the template did not set
/// it, starts empty, and the tour exists before the first screen closes.
/// </summary>
public abstract partial class LoadingBarPanel : BasePanel
{
    public Image? Slider;

    protected override void Awake()
    {
        base.Awake();
        // The tour lives for the whole run; it exists before the first screen closes.
        GuidanceManager.EnsureCreated();
        Slider ??= this.Bind<Image>("Bottom/slider/Image");
        if (Slider != null) Slider.fillAmount = 0;
    }
}
