using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>The loading bar of the game's first start; when it closes the main menu and the home tour begin.</summary>
public sealed class MainLoadingPanel : LoadingBarPanel
{
    public GameObject? Agetips_pre;
    private bool _closing;

    public override void OnEnter()
    {
        base.OnEnter();
        TGAEvent.TrackEvent("app_start", null);
    }

    /// <summary>Where the bar stops while the home behind it is still being built.</summary>
    public const float HomePendingFill = 0.9f;
    public const float HomeWaitSeconds = 10f;
    private float _waited;

    protected override void FixedUpdate()
    {
        if (Slider == null || _closing) return;
        Slider.fillAmount += Time.fixedDeltaTime;
        // the hub opens over a whole home: a start on a slow machine waits here rather than showing it half built
        // (never for long: a home that cannot be built still lets the game go on after HomeWaitSeconds)
        _waited += Time.fixedDeltaTime;
        if (_waited < HomeWaitSeconds && Burrowly.Game.Home.CreateHomeScence.Instance is { loadFinished: false } home && home
            && Slider.fillAmount > HomePendingFill)
            Slider.fillAmount = HomePendingFill;
        if (Slider.fillAmount > 0.99f)
        {
            Slider.fillAmount = 1;
            _closing = true;
            OnCloseButtonClick();
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        GuidanceManager.Instance?.MainGuide();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        SoundController.Instance?.PlayMusic(SoundKind.MainBackgroundMusic);
        Destroy(gameObject);
    }

    public void AgeTips()
    {
        var parent = GameObject.Find("Guidance");
        if (Agetips_pre == null || parent == null) return;
        Instantiate(Agetips_pre, parent.transform, false).SetActive(true);
    }
}
