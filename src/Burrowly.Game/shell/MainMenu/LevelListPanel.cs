/*
 * Shows the jigsaw levels as a window of copied cells. Awake binds the back button and the grid,
 * OnEnter copies the hidden cell once per level and fills it through LeveListData.InitLevel, and
 * OnExit destroys the panel, so cells from one opening do not pile up in the next.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>The list of the 20 jigsaw levels, built anew on each opening.</summary>
public sealed partial class LevelListPanel : BasePanel
{
    public const int LevelCount = 20;

    public GameObject? Level;
    public Button? Back_button;
    public Transform? LevelList;

    protected override void Awake()
    {
        base.Awake();
        Back_button = this.Bind<Button>("LevelListUi/Back");
        LevelList = this.Bind<Transform>("LevelListUi/LevelListView/View/LevelList");
        Back_button?.onClick.AddListener(Back);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f, null);
        if (Level == null || LevelList == null) return;
        var names = HomeManager.Instance!.NewLevelName;
        for (var i = 0; i < LevelCount; i++)
        {
            var entry = Instantiate(Level, LevelList, false);
            // Activation comes before InitLevel because it lets the cell's Awake run, which binds
            // the children InitLevel writes to.
            entry.SetActive(true);
            // Names count from 0, levels from 1. With only 5 names, level 6 (i = 5) gets the
            // default name with the number 6.
            var name = names != null && i < names.Count ? Loc.T(names[i]) : Loc.F("levels_default_name", i + 1);
            entry.GetComponent<LeveListData>()?.InitLevel(name, i + 1);
        }
    }

    public void Back()
    {
        BackToMainMenu();
    }

    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
    }
}
