namespace Burrowly.Game.Shell.MainMenu;

/// <summary>Guards the menu's routes against a panel template that cannot be loaded, so no tap leaves an empty screen.</summary>
public static class MenuRoutes
{
    public static bool Exists(UIPanelType kind) => Resources.Load<GameObject>("UIPanel/" + kind) != null;

    public static void Missing(UIPanelType kind) => Debug.LogError("The panel template \"UIPanel/" + kind + "\" cannot be loaded; the main menu stays open");
}
