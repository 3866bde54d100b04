using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>
/// Home camera gestures. The switch is what the main menu, the panels and the guidance turn on and off; the
/// camera work itself acts on the home's follow camera.
/// </summary>
public sealed class CameraMove : MonoBehaviour
{
    public static CameraMove? Instance;
    public static bool IsMove;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    [StaticReset]
    internal static void ResetStatics()
    {
        Instance = null;
        IsMove = false;
    }
}
