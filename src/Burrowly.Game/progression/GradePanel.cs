/*
 * Shows the player's grade, experience and next award, and trades experience for a grade when the
 * upgrade button is pressed. OnEnter takes the save data from HomeManager, then InitGradeSlider
 * draws the bar and UpgradeAward works out the award for the coming grade. Upgrade pays the
 * amounts UpgradeAward left in the fields, so that method has to run after each grade change and
 * only once the old award is paid.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Progression;

/// <summary>Turns experience into grades: one grade per press, paying gold, diamonds and the grade's furniture.</summary>
public sealed partial class GradePanel : BasePanel
{
    public Image? GradeSlider_Filled;
    public Text? GradeSlider_Text;
    public Text? Grade_Text;
    public Button? Grade_Upgrade;
    public Button? GradePanel_Back;
    public Text? AwardGold_text;
    public Text? AwardDiamond_text;
    public Image? Award_Furniture;
    public Transform? MoveGold;
    public Transform? MoveDiamond;

    [NonSerialized] public BurrowlyData? rabbit;
    [NonSerialized] public int Goldaward;
    [NonSerialized] public int Diamondaward;
    [NonSerialized] public string furniture = "";

    protected override void Awake()
    {
        GradeSlider_Filled = this.Bind<Image>("GradeUi/Bottom/GradeSlider/slider/Filled");
        GradeSlider_Text = this.Bind<Text>("GradeUi/Bottom/GradeSlider/slider/Text");
        Grade_Text = this.Bind<Text>("GradeUi/Bottom/GradeSlider/Bg/Text");
        Grade_Upgrade = this.Bind<Button>("GradeUi/Bottom/Upgrade");
        GradePanel_Back = this.Bind<Button>("GradeUi/Back");
        Grade_Upgrade?.onClick.AddListener(Upgrade);
        GradePanel_Back?.onClick.AddListener(Back);
    }

    /// <summary>The furniture award block: the picture's grandparent.</summary>
    private GameObject? FurnitureBlock => Award_Furniture != null ? Award_Furniture.transform.parent?.parent?.gameObject : null;

    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        // Must be set before the two calls below, since both return at once when it is null.
        rabbit = HomeManager.Instance?.burrowly;
        InitGradeSlider();
        UpgradeAward();
    }

    public void InitGradeSlider()
    {
        if (rabbit == null) return;
        if (Grade_Text != null) Grade_Text.text = rabbit.Grade.ToString();
        // The cast keeps the fraction, as 2 / 3 in integers would be 0. Experience may exceed the
        // threshold, so 7/6 is clamped to a full bar while the text still shows 7/6. A threshold
        // of zero or less also shows full, which avoids dividing by zero.
        if (GradeSlider_Filled != null) GradeSlider_Filled.fillAmount = rabbit.MaxExperience > 0 ? Mathf.Clamp01(rabbit.Experience / (float)rabbit.MaxExperience) : 1f;
        if (GradeSlider_Text != null) GradeSlider_Text.text = rabbit.Experience + "/" + rabbit.MaxExperience;
    }

    public void UpgradeAward()
    {
        if (rabbit == null) return;
        var g = rabbit.Grade;
        // Gold grows with the current grade: 100 at grade 1, 150 at grade 2. Diamonds stay at 5.
        Goldaward = 50 * g + 50;
        Diamondaward = 5;
        // Awards are keyed by the grade being reached, hence g + 1. Grades without an entry hide
        // the furniture block.
        if (HomeLinks.GradeAward.TryGetValue(g + 1, out var name))
        {
            furniture = name;
            var picture = HomeLinks.FurniturePicture(name);
            if (Award_Furniture != null)
            {
                Award_Furniture.gameObject.SetActive(true);
                Award_Furniture.sprite = picture;
            }
            // An award whose picture can't be loaded hides its block too, but its name is kept and
            // is still unlocked by Upgrade.
            FurnitureBlock?.SetActive(picture != null);
        }
        else
        {
            Award_Furniture?.gameObject.SetActive(false);
            FurnitureBlock?.SetActive(false);
        }
        if (AwardGold_text != null) AwardGold_text.text = Goldaward.ToString();
        if (AwardDiamond_text != null) AwardDiamond_text.text = Diamondaward.ToString();
    }

    public void Upgrade()
    {
        var home = HomeManager.Instance;
        if (rabbit == null || home == null) return;
        // a damaged save with no threshold would otherwise hand out grades for nothing
        if (rabbit.MaxExperience <= 0) rabbit.MaxExperience = Math.Max(1, rabbit.Grade) * 3;
        if (rabbit.Experience < rabbit.MaxExperience)
        {
            BaseTools.ShowGeneralTips(transform, Loc.T("tip_no_exp"));
            return;
        }
        // Surplus experience carries over. At grade 2 with 7 of 6, a press leaves 1, grade 3 and a
        // threshold of 9, and pays 150 gold. Only one grade is taken per press, even if enough
        // remains for another.
        rabbit.Experience -= rabbit.MaxExperience;
        rabbit.Grade += 1;
        rabbit.MaxExperience = rabbit.Grade * 3;
        // On overflow the sum wraps round instead of throwing, even in a checked build.
        rabbit.Gold = unchecked(rabbit.Gold + Goldaward);
        rabbit.Diamond = unchecked(rabbit.Diamond + Diamondaward);
        if (furniture != "")
        {
            Settings.SetString("Unlock_" + furniture, "true");
            Settings.Save();
        }
        InitGradeSlider();
        // Saves once the experience, grade, threshold and both currencies have all changed, so the
        // save holds the whole upgrade.
        home.SaveHomeData();
        // plots that open at the new grade open now
        Burrowly.Game.Farm.FarmManager.Instance?.InitLand();
        // Prepares the following grade's award; called before the payment above, it would pay the
        // wrong grade's gold.
        UpgradeAward();
        MainMenuPanel.instance?.AwardAimation(MoveGold, MoveDiamond, null);
        TGAEvent.TrackEvent("levelUp_click", new Dictionary<string, object> { ["玩家等级"] = rabbit.Grade });
    }

    public void Back()
    {
        if (UIManager.Instance.TopPanel != this) return;
        BackToMainMenu();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Back();
    }

    public override void OnExit() => Destroy(gameObject);
}
