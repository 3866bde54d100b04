using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;

namespace Burrowly.Game.Story;

/// <summary>
/// The intro plot: full-screen fades around the first dialogue. A new player sees the broom sweep the dusty
/// room, a black fade that reveals a letter, then the picture of the house from the airship, and the dialogue.
/// </summary>
public sealed partial class PlotManager : ScriptComponent
{
    public Image? PlotBg;
    public Image? BlackBg;
    public Text? plotText;
    public GameObject? letter;
    /// <summary>An opaque sky behind the airship's picture, so its fade never shows the hub through it.</summary>
    public Image? Backing;

    public bool IsPlaying => gameObject.activeSelf;

    protected override void Awake()
    {
        // Tapping the letter puts it away and goes on with the story.
        if (letter != null && letter.GetComponent<Button>() is { } b) b.onClick.AddListener(LetterRead);
    }

    public void ColorFill(Image transSprite, float scalTimer, Color color, Action? moveComplete)
    {
        transSprite.KillTweens();
        transSprite.color = new Color(color.r, color.g, color.b, 0);
        transSprite.gameObject.SetActive(true);
        transSprite.ColorTo(color, scalTimer).SetEase(Ease.InBack).OnComplete(TweenCallbacks.Callback(moveComplete));
    }

    public void ColorCLear(Image transSprite, float scalTimer, Action? moveComplete)
    {
        transSprite.KillTweens();
        var c = transSprite.color;
        transSprite.ColorTo(new Color(c.r, c.g, c.b, 0), scalTimer).SetEase(Ease.InBack).OnComplete(TweenCallbacks.Callback(moveComplete));
    }

    public void PlotPlay()
    {
        Show();
        if (PlotBg == null) { Dialogue(); return; }
        plotText?.gameObject.SetActive(true);
        if (Backing != null) { Backing.KillTweens(); Backing.color = Backing.color.WithAlpha(1); Backing.gameObject.SetActive(true); }
        ColorFill(PlotBg, 2f, Color.white, () =>
        {
            plotText?.gameObject.SetActive(false);
            PlotBg.gameObject.SetActive(false);
            Backing?.gameObject.SetActive(false);
            Dialogue();
        });
    }

    public void DirigibleFinish()
    {
        Show();
        if (PlotBg == null) { Dialogue(); return; }
        // the picture and its sky clear together, revealing the home
        if (Backing != null && Backing.gameObject.activeSelf) ColorCLear(Backing, 3f, null);
        ColorCLear(PlotBg, 3f, () =>
        {
            plotText?.gameObject.SetActive(false);
            PlotBg.gameObject.SetActive(false);
            Backing?.gameObject.SetActive(false);
            Dialogue();
        });
    }

    public void Letter()
    {
        Show();
        if (BlackBg == null) { letter?.SetActive(true); return; }
        ColorFill(BlackBg, 2f, Color.black, () =>
        {
            letter?.SetActive(true);
            ColorCLear(BlackBg, 3f, null);
        });
    }

    public void Sweep()
    {
        // Active but empty while the home is swept, so the letter's timer runs.
        Show();
        Burrowly.Game.Home.CreateHomeScence.Instance?.SweepRooom();
        Invoke(nameof(Letter), 3f);
    }

    /// <summary>The letter was read: the airship picture fades in and the dialogue follows.</summary>
    public void LetterRead()
    {
        letter?.SetActive(false);
        if (BlackBg != null) { BlackBg.KillTweens(); BlackBg.gameObject.SetActive(false); }
        PlotPlay();
    }

    public void Dialogue()
    {
        Hide();
        GuidanceManager.Instance?.PlotDialogue();
    }

    public void PlotFinish()
    {
        GuidanceManager.Instance?.MainPlot();
        Hide();
    }

    private void Show()
    {
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    private void Hide() => gameObject.SetActive(false);
}
