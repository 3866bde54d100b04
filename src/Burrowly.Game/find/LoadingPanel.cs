using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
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
public sealed class LoadingPanel : LoadingBarPanel
{
    private bool _closing;
    [NonSerialized] private long _fullSince;

    /// <summary>
    /// Longest the full bar waits (in real seconds: a download takes wall-clock time, however fast the game's
    /// clock runs) for a find level's package before the level counts as failed.
    /// </summary>
    public const float MaxPackageWait = 10f;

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
            // A slow package (its time-out is longer than the bar) would otherwise finish after the bar closed,
            // and the failure would never be reported: the full bar waits for the request to end.
            if (LoadLevelData.instance is { levelLoadFinished: false, IsLoadfial: false } pending)
            {
                if (WaitedSinceFull() < MaxPackageWait) return;
                Debug.LogError("LoadingPanel : the level package did not arrive in time");
                pending.GiveUpDownload();
            }
            _closing = true;
            OnCloseButtonClick();
        }
    }

    // Real seconds, so a slow machine does not cut the wait short; a run that must repeat counts game seconds.
    private double WaitedSinceFull()
    {
        var lockstep = EngineRuntime.Current?.Services.Lockstep == true;
        if (_fullSince == 0) _fullSince = lockstep ? Math.Max(1, (long)(Time.unscaledTime * 1000)) : System.Diagnostics.Stopwatch.GetTimestamp();
        return lockstep ? Time.unscaledTime - _fullSince / 1000.0 : System.Diagnostics.Stopwatch.GetElapsedTime(_fullSince).TotalSeconds;
    }

    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
        if (SceneManager.GetActiveScene().buildIndex != 0)
        {
            GuidanceManager.Instance?.GameGuide();
            SoundController.Instance?.PlayMusic(SoundKind.GameBackgroundMusic);
            // a failed download played from the local copy is reported by the loader's own pop-up; this panel,
            // whose buttons lead away, is for a level that has nothing to play
            if (LoadLevelData.instance != null && LoadLevelData.instance.LevelMissing) ShowNetworkError();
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
