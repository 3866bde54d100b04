namespace Burrowly.Game.Shell;

/// <summary>Pushes the main menu when it starts.</summary>
public class GameRoot : ScriptComponent
{
    protected override void Start() => UIManager.Instance.PushPanel(UIPanelType.MainMenu);
}

/// <summary>Exit button: loads the scene named "main" at once.</summary>
public class BottomUIController : ScriptComponent
{
    public void OnClickExit() => Burrowly.Engine.Scenes.SceneManager.LoadScene("main");
}
