/*
 * Drives the drop-down behind the gear button in a level. Start stacks the buttons on the gear,
 * fully transparent, and each gear click then slides them down or back up according to show. The
 * music and effects handlers go through SoundController, which refreshBtnUI reads again to draw
 * the buttons, while vibration is written straight to Settings. ExitPanel leaves for the home
 * scene.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Presentation;

/// <summary>The drop-down settings of level scenes: music, effects, vibration and exit.</summary>
public class SettingUI : ScriptComponent
{
    public Button? settingButton;
    public Image? parent;
    /// <summary>The drop-down's buttons: 0 music, 1 effects, then the others.</summary>
    public Button?[] moveObj = [];
    [NonSerialized] public bool show;
    [NonSerialized] public bool musicBtnToggle;
    [NonSerialized] public bool soundBtnToggle;
    [NonSerialized] public bool vibrateBtnToggle;

    private Image? GearImage => settingButton?.GetComponent<Image>();
    private float GearY => settingButton?.rectTransform?.anchoredPosition.y ?? 0f;

    protected override void Start()
    {
        // Without a gear button the others gather at the local origin.
        var gear = settingButton != null ? settingButton.transform.localPosition : Vector3.zero;
        foreach (var b in moveObj)
        {
            if (b == null) continue;
            b.transform.localPosition = gear;
            var img = b.GetComponent<Image>();
            if (img != null) img.color = Color.white.WithAlpha(0f);
        }
        if (parent) parent!.fillAmount = 0f;
        musicBtnToggle = SoundController.Instance?.IsMusic ?? true;
        soundBtnToggle = SoundController.Instance?.IsSoundEffect ?? true;
        vibrateBtnToggle = false;
    }

    /// <summary>
    /// The flag show is changed at the start of the slide by the two methods below, so a click
    /// during the animation already reverses it.
    /// </summary>
    public void ClickOntSettingBtn()
    {
        BaseStaticAnim.ButtonShiny(settingButton?.transform, null);
        if (show) HideSettingPanel();
        else ShowSettingPanel();
    }

    public void ShowSettingPanel()
    {
        show = true;
        if (parent) parent!.gameObject.SetActive(true);
        // An empty fill hides the gear picture while the list is open; HideSettingPanel fills it
        // again.
        if (GearImage != null) GearImage.fillAmount = 0f;
        if (parent)
        {
            // Stops a closing fill that may still be running towards 0 before the opening one
            // starts.
            parent!.KillTweens();
            parent!.FillAmountTo(1f, 0.15f);
        }
        for (var i = 0; i < moveObj.Length; i++)
        {
            var b = moveObj[i];
            if (b == null) continue;
            // Music and effects are redrawn at each opening, so a change made elsewhere shows up.
            if (i <= 1) refreshBtnUI(i);
            // Each place is 80 lower than the one before: with GearY at -60 the first three go to
            // -140, -220 and -300. A null entry still uses up its place and leaves a gap.
            b.transform.LocalMoveYTo(GearY - 80 * (i + 1), 0.15f).SetEase(Ease.Linear);
            b.GetComponent<Image>()?.ColorTo(Color.white, 0.15f);
        }
    }

    /// <summary>
    /// Only empties the background's fill and leaves its object active; realHide is the separate
    /// step that deactivates it, and ShowSettingPanel activates it again.
    /// </summary>
    public void HideSettingPanel()
    {
        show = false;
        if (GearImage != null) GearImage.fillAmount = 1f;
        parent?.KillTweens();
        Debug.Log("name: " + (parent ? parent!.name : ""));
        foreach (var b in moveObj)
        {
            if (b == null) continue;
            b.transform.LocalMoveYTo(GearY, 0.15f).SetEase(Ease.Linear);
            b.GetComponent<Image>()?.ColorTo(Color.white.WithAlpha(0f), 0.15f);
        }
        parent?.FillAmountTo(0f, 0.15f);
    }

    /// <summary>
    /// Called straight after HideSettingPanel it would cut off the closing fill, since an inactive
    /// object is not drawn.
    /// </summary>
    public void realHide() => parent?.gameObject.SetActive(false);

    public void refreshBtnUI(int index)
    {
        if (index is < 0 or > 1 || index >= moveObj.Length || moveObj[index] == null) return;
        // Reads the controller, not the toggle fields, so handlers have to update the controller
        // first. A missing controller counts as on.
        var on = index == 0 ? SoundController.Instance?.IsMusic ?? true : SoundController.Instance?.IsSoundEffect ?? true;
        var b = moveObj[index]!;
        var img = b.GetComponent<Image>();
        if (img != null) img.fillAmount = on ? 1f : 0f;
        // The first child is the mark for "off": it shows exactly when the button's own picture
        // has a fill of 0.
        if (b.transform.childCount > 0) b.transform.GetChild(0).gameObject.SetActive(!on);
    }

    public void OnMusicButton()
    {
        musicBtnToggle = !musicBtnToggle;
        SoundController.Instance?.MusicSwich(musicBtnToggle);
        refreshBtnUI(0);
    }

    public void OnVoiceButton()
    {
        soundBtnToggle = !soundBtnToggle;
        SoundController.Instance?.SoundEffectSwich(soundBtnToggle);
        Settings.Save();
        refreshBtnUI(1);
    }

    public void OnVibrateButton()
    {
        vibrateBtnToggle = !vibrateBtnToggle;
        // Stored as 1 or 0; this button has no on and off picture to refresh.
        Settings.SetInt(SoundController.VibrateKey, vibrateBtnToggle ? 1 : 0);
        Settings.Save();
    }

    public void ExitPanel()
    {
        // The load is asynchronous, so the tracking call after it still runs.
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        TGAEvent.TrackEvent("exitLevel_click", null);
    }
}
