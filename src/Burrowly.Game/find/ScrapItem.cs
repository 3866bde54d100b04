using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>One picture on the find map: an object to find, or the backdrop (a tap on it is a miss).</summary>
public sealed class ScrapItem : ScriptComponent
{
    public LevelItemData? levelItem;
    public string scrapName = "";
    public bool isCompleted;

    private Button? _button;

    public void InitData(LevelItemData item)
    {
        levelItem = item;
        scrapName = item.Name;
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClickEvent);

        var image = GetComponent<Image>();
        var sprite = FindPictures.Load(item.Name);
        if (image != null)
        {
            image.sprite = sprite;
            if (sprite != null) image.SetNativeSize();
            else
            {
                // Without its picture the object stays a working (invisible) button of its exported size.
                Debug.LogWarning("Find level picture \"" + item.Name + "\" is missing");
                image.color = new Color(1, 1, 1, 0);
                if (transform is RectTransform rt && item.width > 0 && item.height > 0) rt.sizeDelta = new Vector2(item.width, item.height);
            }
        }
        transform.localPosition = new Vector3(item.pos_x, item.pos_y, 0);

        var animated = GetComponent<AnimationButton>();
        if (item.Name == "backdrop")
        {
            if (_button != null) _button.transition = Selectable.Transition.None;
            if (transform.childCount > 1) transform.GetChild(1).gameObject.SetActive(false);
            if (animated != null) animated.ButtonType = buttonType.findFailItem;
        }
        else if (animated != null) animated.ButtonType = buttonType.findSucItem;
    }

    public void OnClickEvent()
    {
        var view = GameViewController.Instance;
        if (view == null || view.IsClick) return;

        if (scrapName == "backdrop")
        {
            TopUIController.instance?.FailedNum();
            view.LevelClickCoupleback(false);
            SoundController.Instance?.PlaySoundEffect(SoundKind.findFailed);
            return;
        }

        if (!isCompleted)
        {
            if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
            FindSelfAnim();
            view.LevelClickCoupleback(true);
            SoundController.Instance?.PlaySoundEffect(SoundKind.findOut);
            isCompleted = true;
        }

        var guidance = GuidanceManager.Instance;
        if (guidance != null && guidance.IsShowGuidance)
        {
            guidance.IsShowGuidance = false;
            guidance.HideOverlay();
        }
    }

    public void FindSelfAnim()
    {
        var top = TopUIController.instance;
        if (top == null || levelItem == null) return;
        var entry = top.GetSomeObj(levelItem);
        if (entry == null) return;
        entry.Unlock = true;

        BaseStaticAnim.LookingThings(transform, () =>
        {
            if (FindRules.DrawGivesDiamond(Burrowly.Engine.Core.Random.Range(0, 99))) top.GameGetDiamond(transform.position);
            top.ChangeListViewIndex(levelItem, () => FlyToBar(top, entry));
        });
    }

    private void FlyToBar(TopUIController top, TopScrapItem entry)
    {
        var target = entry.itemImage != null ? entry.itemImage.transform.position : entry.transform.position;
        FlyGhost.Follow(this, top.FlyLayer);
        transform.MoveTo(target, 0.75f).OnComplete(() =>
        {
            top.OpenGameimage();
            gameObject.SetActive(false);
            entry.FindComplete();
            top.SuccessFindOne();
        });
    }

    protected override void OnDestroy() => _button?.onClick.RemoveAllListeners();
}

/// <summary>Small rules of the find mode, kept apart so they read as rules.</summary>
public static class FindRules
{
    /// <summary>A draw from 0 to 98 gives diamonds above 84: 14 of 99 outcomes.</summary>
    public static bool DrawGivesDiamond(int draw) => draw > 84;

    /// <summary>Timed offers: the first opening comes after 15 s, then the gap grows by 15 s each time.</summary>
    public static int NextPropTime(int propTime) => propTime + 15;

    /// <summary>One step of the counter count-up: gold climbs by 10, never past its target.</summary>
    public static int StepGold(int shown, int target) => Math.Min(shown + 10, target);
}

/// <summary>Pictures of the current level: from its package when one is loaded, else from the local resources.</summary>
public static class FindPictures
{
    public static Sprite? Load(string name)
    {
        var data = LoadLevelData.instance;
        var level = data?.currentLevel ?? 1;
        return LevelPictures.Load(data?.levelBundle, "Assets/Resources/Levels/Level" + level + "/" + name + ".png", "Levels/Level" + level + "/" + name);
    }
}
