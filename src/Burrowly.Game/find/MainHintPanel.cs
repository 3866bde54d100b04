/*
 * Runs the hint window, which leads either back to the main menu or on to the loading bar. Awake
 * binds the buttons and OnEnter plays the opening animation. Back pushes the menu itself, while
 * Playe only sets IsPlay and leaves OnExit to push the loading panel.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>A hint window with a back and a play button.</summary>
public sealed partial class MainHintPanel : BasePanel
{
    public Button? Back_button;
    public Button? Play_button;
    public bool IsPlay;

    protected override void Awake()
    {
        base.Awake();
        Back_button = this.Bind<Button>("TipsUi/Back");
        Play_button = this.Bind<Button>("TipsUi/tips_Text/Play");
        Back_button?.onClick.AddListener(Back);
        Play_button?.onClick.AddListener(Playe);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f, null);
    }

    public void Back()
    {
        OnCloseButtonClick();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
    }

    public void Playe()
    {
        // Must be set before the close call, because OnExit reads it to decide whether loading
        // follows.
        IsPlay = true;
        OnCloseButtonClick();
    }

    public override void OnExit()
    {
        base.OnExit();
        if (IsPlay) UIManager.Instance.PushPanel(UIPanelType.Loading);
        Destroy(gameObject);
    }
}
