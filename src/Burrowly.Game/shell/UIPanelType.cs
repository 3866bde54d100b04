namespace Burrowly.Game.Shell;

/// <summary>Panel kinds; member names are the keys of the panel-path document, spelled as they stand.</summary>
public enum UIPanelType
{
    MainMenu = 0,
    Shop = 1,
    Skill = 2,
    Finish = 3,
    Task = 4,
    Seting = 5,
    Home = 6,
    MainHint = 7,
    Loading = 8,
    MainLoading = 9,
    NetworkError = 10,
    Award = 11,
    Exit = 12,
    Grade = 13,
    Gift = 14,
    FurnitureUnlock = 15,
    Announcement = 16,
    LevelList = 17,
    Operate = 18,
    Bag = 19,
    SeedStore = 20,
}

/// <summary>The panel-path document.</summary>
public sealed class UIPanelTypeJson
{
    public List<UIPanelInfo> infoList = new();
}

/// <summary>One kind and the resource path of its template.</summary>
public sealed class UIPanelInfo
{
    public string panelTypeString = "";
    public string path = "";
    public UIPanelType panelType;
}
