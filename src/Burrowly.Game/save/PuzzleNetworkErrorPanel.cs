using Burrowly.Game.Content;
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Scenes;
using Burrowly.Engine.Scenes;

namespace Burrowly.Game.Save;

/// <summary>The network-error pop-up: a dimmed backdrop and a window with one OK button that returns home.</summary>
public class PuzzleNetworkErrorPanel : ScriptComponent, Burrowly.Game.Shell.IPopupPanel
{
    private static readonly PerGame<PuzzleNetworkErrorPanel?> s_instance = new();
    public static PuzzleNetworkErrorPanel? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? BG;
    public Transform? NetUITrans;
    [NonSerialized] public Button? Back_button;
    [NonSerialized] public Text? Err_Text;

    /// <summary>Text keys of the two messages (0: no connection, 1: no ad).</summary>
    public const string NetworkMessage = "error_network";
    public const string AdMessage = "error_ad";

    protected override void Awake()
    {
        if (!instance) instance = this;
        Back_button = transform.Find("NetworkUi/OK")?.GetComponent<Button>();
        Err_Text = transform.Find("NetworkUi/tips_Text")?.GetComponent<Text>();
        Back_button?.onClick.AddListener(OnClickOKBtn);
    }

    public void InitPanel(int typeInt)
    {
        Debug.Log("PuzzleNetworkErrorPanel:   InitPanel");
        BG?.SetActive(true);
        NetUITrans?.ScaleTo(1f, 0.35f).SetEase(Ease.OutQuart);
        if (Err_Text == null) return;
        if (typeInt == 0) Err_Text.text = Loc.T(NetworkMessage);
        else if (typeInt == 1) Err_Text.text = Loc.T(AdMessage);
    }

    public void OnClickOKBtn()
    {
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        TGAEvent.TrackEvent("netWrok_error", null);
    }
}
