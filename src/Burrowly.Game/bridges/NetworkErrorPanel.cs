/*
 * Shows one of two error messages with the buttons that suit it. The pusher sets ErrorContent
 * first; Awake then binds the template's nodes and click handlers, and OnEnter picks message and
 * buttons from that value. Every button closes the panel, and Back and Retry also load a scene.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>The stacked network-error panel: ad failure (Notarize only) or picture failure (Back and Retry).</summary>
public partial class NetworkErrorPanel : BasePanel, IPopupPanel
{
    /// <summary>0 = ad failure; anything else = picture download failure. Set by whoever pushes the panel.</summary>
    private static readonly PerGame<int> s_errorContent = new();
    /// <summary>
    /// Must be set before OnEnter reads it; this class never resets it, so the last value holds
    /// until the next write.
    /// </summary>
    public static int ErrorContent { get => s_errorContent.Value; set => s_errorContent.Value = value; }

    /// <summary>Text keys of the two messages.</summary>
    public const string PictureMessage = "error_picture";
    public const string AdMessage = "error_ad";

    [NonSerialized] public Button? Back_button;
    [NonSerialized] public Button? Retry_button;
    [NonSerialized] public Button? Notarize_button;
    [NonSerialized] public Text? Err_Text;

    protected override void Awake()
    {
        Back_button = this.Bind<Button>("NetworkUi/Back");
        Retry_button = this.Bind<Button>("NetworkUi/Retry");
        Notarize_button = this.Bind<Button>("NetworkUi/Notarize");
        Err_Text = this.Bind<Text>("NetworkUi/tips_Text");
        Back_button?.onClick.AddListener(Back);
        Retry_button?.onClick.AddListener(Retry);
        Notarize_button?.onClick.AddListener(Notarize);
        PopupLayer.Raise(gameObject);
    }

    /// <summary>
    /// Buttons are switched on here and never off, which relies on the template's hidden start: a
    /// value of 2 shows Back and Retry and leaves Notarize hidden.
    /// </summary>
    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        if (ErrorContent != 0)
        {
            if (Err_Text) Err_Text!.text = Loc.T(PictureMessage);
            Back_button?.gameObject.SetActive(true);
            Retry_button?.gameObject.SetActive(true);
        }
        else
        {
            if (Err_Text) Err_Text!.text = Loc.T(AdMessage);
            Notarize_button?.gameObject.SetActive(true);
        }
    }

    public void Retry()
    {
        OnCloseButtonClick();
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
    }

    public void Back()
    {
        OnCloseButtonClick();
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
    }

    public void Notarize() => OnCloseButtonClick();

    /// <summary>
    /// Destroying the object keeps buttons shown for one error from carrying over to the next.
    /// </summary>
    public override void OnExit() => Destroy(gameObject);
}
