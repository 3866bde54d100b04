/*
 * Fills one cell of the jigsaw level list and answers its tap. Awake finds the cell's children by
 * name, so it must have run before InitLevel, which reads the saved stars, decides whether the
 * level is open and sets name, stars, lock and picture. A tap starts loading scene 2 and leaves
 * the level number in HomeManager.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>One entry of the jigsaw level list: open when it is the first level or the one before has a star.</summary>
public sealed class LeveListData : ScriptComponent
{
    public const string LockedName = "?  ? ? ?";

    public string LevelName = "";
    public bool IsUnlock;
    public Sprite? Star;
    public int LevelID;
    private Button? _button;
    private Image? _image;
    private Transform? _stars;
    private GameObject? _lock;
    private Text? _name;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _image = this.Bind<Image>("Image");
        _stars = this.Bind<Transform>("Bottom");
        _lock = this.BindObject("Lock");
        _name = this.Bind<Text>("LevelName");
        _button?.onClick.AddListener(LevelOnClick);
    }

    /// <summary>
    /// The id test comes first, so level 1 never asks for the stars of a level 0. Level 5 is open
    /// once level 4 has a star count other than 0.
    /// </summary>
    public static bool IsOpen(int id) => id == 1 || PuzzleSaveData.GetStarNum(id - 1) != 0;

    public void InitLevel(string Name, int Id)
    {
        LevelID = Id;
        IsUnlock = IsOpen(Id);
        if (IsUnlock)
        {
            LevelName = Name;
            var k = PuzzleSaveData.GetStarNum(Id);
            if (k > 0 && _stars is { } bottom)
            {
                bottom.gameObject.SetActive(true);
                // Bounded by both counts: with 2 stars, the first two children get the lit sprite
                // and the third keeps the template's unlit one.
                for (var i = 0; i < k && i < bottom.childCount; i++)
                    if (bottom.GetChild(i).GetComponent<Image>() is { } star) star.sprite = Star;
            }
        }
        else
        {
            LevelName = LockedName;
            if (_button != null)
            {
                _button.enabled = false;
                _button.interactable = false;
            }
            if (_image != null) _image.color = new Color(0.4f, 0.4f, 0.4f, 1);
            _lock?.SetActive(true);
        }

        if (_name is { } label) label.text = LevelName;
        if (_image != null)
        {
            // The picture follows the cell's place in the grid, not Id: the first child loads
            // NewLevel/1. Both agree while the cells are added in level order and nothing else
            // sits in the list.
            var picture = Resources.Load<Sprite>("NewLevel/" + (transform.GetSiblingIndex() + 1));
            if (picture != null) _image.sprite = picture;
        }
    }

    public void LevelOnClick()
    {
        SceneManager.LoadSceneAsync(2);
        HomeManager.Instance!.currentPuzzleLevel = LevelID;
    }
}
