using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>The announcement shown once after a content update; a pop-up, read above anything the tour shows.</summary>
public partial class AnnouncementPanel : BasePanel, IPopupPanel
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
