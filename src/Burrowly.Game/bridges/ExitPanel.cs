/*
 * Binds the two buttons in Awake, scales the window in on entry and destroys the whole object on
 * exit, keeping none for reuse.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>Exit confirmation: back closes it, exit returns to the home scene.</summary>
public partial class ExitPanel : BasePanel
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
        // GetChild(0) needs a child, so an empty root skips the animation.
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
    }

    public void Exit()
    {
        // Only starts the load; the panel closes without waiting for it.
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        OnCloseButtonClick();
    }

    public override void OnExit() => Destroy(gameObject);
}
