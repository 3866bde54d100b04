namespace Burrowly.Game.Shell;

/// <summary>Base of every panel of the panel stack. The stack alone calls the four hooks.</summary>
public class BasePanel : ScriptComponent
{
    /// <summary>The element the tutorial highlights while this panel is on top.</summary>
    public GameObject? Guidance;

    public virtual void OnEnter() { }
    public virtual void OnPause() { }
    public virtual void OnResume() { }
    public virtual void OnExit() { }

    public void OnCloseButtonClick() => UIManager.Instance.PopPanel(this);

    /// <summary>Closes this panel and opens the main menu: how the panels opened from the hub go back to it.</summary>
    protected void BackToMainMenu()
    {
        OnCloseButtonClick();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
    }
}

/// <summary>A pop-up: drawn and hit above every ordinary panel of its canvas, whenever those were opened.</summary>
public interface IPopupPanel;
