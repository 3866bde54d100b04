using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Scenes;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Save;

/// <summary>
/// The network-error pop-up: a dimmed backdrop and a window with one OK button. When the scene has something to
/// play (the home, or a level read from its local copy behind the pop-up) OK closes the pop-up onto it; it returns
/// home only when the level has neither its download nor a local copy.
/// </summary>
public partial class PuzzleNetworkErrorPanel : ScriptComponent, Burrowly.Game.Shell.IPopupPanel
{
    private static readonly PerGame<PuzzleNetworkErrorPanel?> s_instance = new();
    public static PuzzleNetworkErrorPanel? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? BG;
    public Transform? NetUITrans;
    [NonSerialized] public Button? Back_button;
    [NonSerialized] public Text? Err_Text;

    /// <summary>Text keys of the two messages (0: no connection, 1: no ad).</summary>
    public const string NetworkMessage = "error_network";
    public const string AdMessage = Bridges.NetworkErrorPanel.AdMessage;

    protected override void Awake()
    {
        if (!instance) instance = this;
        Back_button = this.Bind<Button>("NetworkUi/OK");
        Err_Text = this.Bind<Text>("NetworkUi/tips_Text");
        Back_button?.onClick.AddListener(OnClickOKBtn);
        PopupLayer.Raise(gameObject);
    }

    /// <summary>True while the pop-up is shown (its backdrop is up).</summary>
    public bool Showing => BG != null && BG.activeInHierarchy;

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
        TGAEvent.TrackEvent("netWrok_error", null);
        if (LevelMissing())
        {
            SceneManager.LoadSceneAsync(GameSetup.HomeScene);
            return;
        }
        Close();
    }

    /// <summary>
    /// Hides the pop-up. The scene's own one (<see cref="instance"/>) stays, hidden, to be shown again until the
    /// scene is replaced; the others are removed.
    /// </summary>
    public void Close()
    {
        BG?.SetActive(false);
        if (NetUITrans != null)
        {
            NetUITrans.KillTweens();
            NetUITrans.localScale = Vector3.zero;
        }
        if (instance != this) Destroy(gameObject);
    }

    /// <summary>
    /// The level of this scene has nothing to be played from: neither its download nor a local copy could be read.
    /// The home scene always has its local documents.
    /// </summary>
    public static bool LevelMissing() => SceneManager.GetActiveScene().buildIndex switch
    {
        GameSetup.FindScene => Burrowly.Game.Find.LoadLevelData.instance is not { LevelMissing: false },
        GameSetup.PuzzleScene => Burrowly.Game.Puzzle.LoadPuzzleLevelData.instance is not { LevelMissing: false },
        _ => false,
    };
}
