using Burrowly.Engine;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>The stacked network-error panel: ad failure (Notarize only) or picture failure (Back and Retry).</summary>
public class NetworkErrorPanel : BasePanel, IPopupPanel
{
    /// <summary>0 = ad failure; anything else = picture download failure. Set by whoever pushes the panel.</summary>
    private static readonly PerGame<int> s_errorContent = new();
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

    public override void OnExit() => Destroy(gameObject);
}

/// <summary>Exit confirmation: back closes it, exit returns to the home scene.</summary>
public class ExitPanel : BasePanel
{
    [NonSerialized] public Button? Back_Button;
    [NonSerialized] public Button? Exit_Button;

    protected override void Awake()
    {
        Back_Button = this.Bind<Button>("ExitUI/Back_Button");
        Exit_Button = this.Bind<Button>("ExitUI/Exit_Button");
        Back_Button?.onClick.AddListener(OnCloseButtonClick);
        Exit_Button?.onClick.AddListener(Exit);
    }

    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
    }

    public void Exit()
    {
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        OnCloseButtonClick();
    }

    public override void OnExit() => Destroy(gameObject);
}

/// <summary>The announcement shown once after a content update; a pop-up, read above anything the tour shows.</summary>
public class AnnouncementPanel : BasePanel, IPopupPanel
{
    [NonSerialized] public Button? Button_back;
    public Text? Update_text;

    protected override void Awake()
    {
        Button_back = this.Bind<Button>("AnnouncementUi/Back");
        Button_back?.onClick.AddListener(Back);
        PopupLayer.Raise(gameObject);
    }

    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        var version = HomeManager.Instance?.Version;
        if (Update_text && version != null && version.TryGetValue("Level", out var text)) Update_text!.text = LanaguageManager.TextOrSelf(text);
    }

    public void Back()
    {
        OnCloseButtonClick();
        // Closing uncovers whatever the news opened over (the menu, a panel the tour points at); the menu is
        // pushed only when nothing is left open, so it is never entered twice or laid over the tour's panel.
        if (!UIManager.Instance.OpenPanels.Any(p => p)) UIManager.Instance.PushPanel(UIPanelType.MainMenu);
    }

    public override void OnExit() => Destroy(gameObject);
}

/// <summary>The age notice of the first start.</summary>
public class AgeTips : ScriptComponent
{
    public void Back() => Destroy(gameObject);
}

/// <summary>Opens one of the game's web pages in the system browser.</summary>
public class PriavteButton : ScriptComponent
{
    public string URL = "";

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(PrivaButton);

    public void PrivaButton() => WebPages.Open(ContentAddresses.Main + "resource/Burrowly/html/" + URL);
}

/// <summary>Opens web addresses, and only web addresses.</summary>
public static class WebPages
{
    /// <summary>Passes an http or https address to the system browser; anything else is refused with a log line.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"Refusing to open \"{url}\": only http and https pages open in the browser");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }
}

/// <summary>A test button that offers a rewarded ad and grants nothing.</summary>
public class TestButton : BaseReward
{
    public void Click() => BaseStaticAnim.ButtonShiny(transform, () => ShowReward(RewardType.FreeCoin));
}

/// <summary>A component with no behaviour.</summary>
public class NewBehaviourScript : ScriptComponent;
