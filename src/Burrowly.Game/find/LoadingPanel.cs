using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>The short loading bar of a scene start; when it closes the scene's music and guidance begin.</summary>
public sealed class LoadingPanel : BasePanel
{
    public Image? Slider;
    private bool _closing;

    protected override void Awake()
    {
        base.Awake();
        // The tour lives for the whole run; it exists before the first screen closes.
        GuidanceManager.EnsureCreated();
        Slider ??= transform.Find("Bottom/slider/Image")?.GetComponent<Image>();
        if (Slider != null) Slider.fillAmount = 0;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SoundController.Instance?.CloseMusic();
    }

    protected override void FixedUpdate()
    {
        if (Slider == null || _closing) return;
        Slider.fillAmount += Time.fixedDeltaTime;
        if (Slider.fillAmount >= 0.99f)
        {
            Slider.fillAmount = 1;
            _closing = true;
            OnCloseButtonClick();
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
        if (SceneManager.GetActiveScene().buildIndex != 0)
        {
            GuidanceManager.Instance?.GameGuide();
            SoundController.Instance?.PlayMusic(SoundKind.GameBackgroundMusic);
            if (LoadLevelData.instance != null && LoadLevelData.instance.IsLoadfial) ShowNetworkError();
            if (LoadPuzzleLevelData.instance != null && !LoadPuzzleLevelData.instance.levelLoadFinished) ShowNetworkError();

        }
        else
        {
            UIManager.Instance.PushPanel(UIPanelType.MainMenu);
            SoundController.Instance?.PlayMusic(SoundKind.MainBackgroundMusic);
            if (GuidanceManager.Instance is { IsShowGuidance: true } g) g.MainFurnitureGuidance();
        }
    }

    private static void ShowNetworkError()
    {
        NetworkErrorPanel.ErrorContent = 1;
        UIManager.Instance.PushPanel(UIPanelType.NetworkError);
    }
}
