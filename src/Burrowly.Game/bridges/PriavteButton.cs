using Burrowly.Engine.UI;
using Burrowly.Game.Content;

namespace Burrowly.Game.Bridges;

/// <summary>Opens one of the game's web pages in the system browser.</summary>
public class PriavteButton : ScriptComponent
{
    public string URL = "";

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(PrivaButton);

    public void PrivaButton() => WebPages.Open(ContentAddresses.Main + "resource/Burrowly/html/" + URL);
}
