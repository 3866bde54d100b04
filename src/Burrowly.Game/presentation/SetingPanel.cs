/*
 * Runs the settings panel from opening to removal. Awake binds the buttons and their handlers, and
 * OnEnter takes the current state from SoundController and the language settings and draws it. A
 * click on a switch flips a local flag, redraws the button and passes the new value to
 * SoundController. A language click stores the choice and loads the home scene again, while
 * leaving the panel destroys its object.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Presentation;

/// <summary>The home scene's settings: music and effect switches, a language choice.</summary>
public partial class SetingPanel : BasePanel
{
    [NonSerialized] public Button? Back_Button;
    [NonSerialized] public Button? Music_Button;
    [NonSerialized] public Button? SoundEffect_Button;
    [NonSerialized] public Button? Language_CN;
    [NonSerialized] public Button? Language_EN;
    /// <summary>0 = off, 1 = on.</summary>
    public Sprite?[] SwichSprite = new Sprite?[2];
    /// <summary>
    /// Working copies of the SoundController state, refreshed in OnEnter; the switch handlers flip
    /// them and then push them back.
    /// </summary>
    [NonSerialized] public bool IsMusic;
    [NonSerialized] public bool IsSoundEffect;

    protected override void Awake()
    {
        // The paths must match the node names in BuildTemplate. The null-conditional calls let the
        // panel work with the remaining buttons when one is not found.
        Back_Button = this.Bind<Button>("SetingUi/Back");
        Music_Button = this.Bind<Button>("SetingUi/TopUi/Music/MusicSwitchButton");
        SoundEffect_Button = this.Bind<Button>("SetingUi/TopUi/SoundEffect/MusicSwitchButton");
        Language_CN = this.Bind<Button>("SetingUi/Bottom/language/CNText/CNbutton");
        Language_EN = this.Bind<Button>("SetingUi/Bottom/language/ENText/ENbutton");
        Back_Button?.onClick.AddListener(Back);
        Music_Button?.onClick.AddListener(MusicSwitch);
        SoundEffect_Button?.onClick.AddListener(SoundEffectSwich);
        Language_CN?.onClick.AddListener(LanguageCNButton);
        Language_EN?.onClick.AddListener(LanguageENButton);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        var sound = SoundController.Instance;
        // Loaded inverted on purpose, because MusicSwitch and SoundEffectSwich below flip the
        // flags before drawing. Music on gives false here, then true after the flip, so the
        // controller receives the value it already had. Without a controller both switches show
        // on.
        IsMusic = !(sound?.IsMusic ?? true);
        IsSoundEffect = !(sound?.IsSoundEffect ?? true);
        MusicSwitch();
        SoundEffectSwich();
        ShowChoice(CurrentChoice());
    }

    /// <summary>
    /// The flips here and in the two handlers cancel out (true, false, true), so the state stays
    /// while both switches are redrawn and sent to the controller again.
    /// </summary>
    public void InitMusic()
    {
        IsMusic = !IsMusic;
        IsSoundEffect = !IsSoundEffect;
        MusicSwitch();
        SoundEffectSwich();
    }

    public void MusicSwitch()
    {
        IsMusic = !IsMusic;
        DrawSwitch(Music_Button, IsMusic);
        SoundController.Instance?.MusicSwich(IsMusic);
    }

    public void SoundEffectSwich()
    {
        IsSoundEffect = !IsSoundEffect;
        DrawSwitch(SoundEffect_Button, IsSoundEffect);
        SoundController.Instance?.SoundEffectSwich(IsSoundEffect);
    }

    private void DrawSwitch(Button? button, bool on)
    {
        if (button == null) return;
        var layout = button.GetComponent<SwitchLayout>();
        if (layout != null)
        {
            layout.leftPadding = on ? 100 : 0;
            layout.spacing = on ? 0 : 35;
            // Applied once both values are set, so the layout never shows a mix of the two states.
            layout.Apply();
        }
        var image = button.GetComponent<Image>();
        // An array too short for the wanted index leaves the present sprite in place.
        if (image != null) image.sprite = SwichSprite.Length > (on ? 1 : 0) ? SwichSprite[on ? 1 : 0] : image.sprite;
    }

    public void LanguageCNButton() => ChooseLanguage(SystemLanguage.ChineseSimplified);

    public void LanguageENButton() => ChooseLanguage(SystemLanguage.English);

    /// <summary>
    /// Stores the choice and switches the texts at once: the home scene is built again in the new language (as on a
    /// return from a level), so every panel, label and name shows it. Choosing the language already shown changes nothing.
    /// </summary>
    private void ChooseLanguage(SystemLanguage language)
    {
        // Read before Switch, which would otherwise make the old choice look equal to the new one.
        var before = CurrentChoice();
        ShowChoice(language);
        // Both the choice and the shown language have to match. If the stored choice is the same
        // but this run shows another language, the switch still goes ahead.
        if (before == language && LanaguageManager.CurrentLanguage == language.ToString()) return;
        LanaguageManager.Switch(language);
        // A second choice made while the scene loads is still stored, but starts no second load.
        if (_switching) return;
        _switching = true;
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
    }

    [NonSerialized] private bool _switching;

    /// <summary>
    /// Any language other than English ticks the Chinese button, so one of the two is on in every
    /// case.
    /// </summary>
    private void ShowChoice(SystemLanguage language)
    {
        SetCheck(Language_CN, language != SystemLanguage.English);
        SetCheck(Language_EN, language == SystemLanguage.English);
    }

    /// <summary>The stored choice, else the language this run shows.</summary>
    private static SystemLanguage CurrentChoice() =>
        DeviceFacts.ParseLanguage(LanaguageManager.ChosenLanguage())
        ?? DeviceFacts.ParseLanguage(LanaguageManager.CurrentLanguage)
        ?? SystemLanguage.ChineseSimplified;

    private static void SetCheck(Button? button, bool on)
    {
        if (button != null && button.transform.childCount > 0) button.transform.GetChild(0).gameObject.SetActive(on);
    }

    public void Back()
    {
        BackToMainMenu();
    }

    public override void OnExit()
    {
        base.OnExit();
        // The object goes with the panel, so its bindings and flags serve one opening only.
        Destroy(gameObject);
    }
}
