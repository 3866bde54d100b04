using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Progression;

public enum AwardType
{
    Gold = 0,
    Diamond = 1,
    DoubleGold = 2,
}

/// <summary>Shows what was just paid. Whoever pushes it sets <see cref="rewardType"/> and <see cref="Num"/> first.</summary>
public sealed partial class AwardPanel : BasePanel
{
    private static readonly PerGame<AwardType> s_rewardType = new();
    private static readonly PerGame<int> s_num = new();

    public static AwardType rewardType { get => s_rewardType.Value; set => s_rewardType.Value = value; }
    public static int Num { get => s_num.Value; set => s_num.Value = value; }

    public Sprite? AwardGoldImage;
    public Sprite? AwardDiamondImage;
    public Image? AwardImage;
    public Text? AwardText;
    /// <summary>Set for the doubled gold of a find level: closing returns to the panel below instead of the menu.</summary>
    public bool Ispush;

    private bool _closing;

    /// <summary>The kind and amount the next award panel shows.</summary>
    public static void Set(AwardType type, int num)
    {
        rewardType = type;
        Num = num;
    }

    protected override void Awake() => this.Bind<Button>("AwardUi/Back")?.onClick.AddListener(Back);

    public override void OnEnter()
    {
        Init();
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
    }

    public void Init()
    {
        switch (rewardType)
        {
            case AwardType.Gold:
                Show(AwardGoldImage, Loc.F("award_gold", Num));
                break;
            case AwardType.Diamond:
                Show(AwardDiamondImage, Loc.F("award_diamond", Num));
                break;
            case AwardType.DoubleGold:
                Show(AwardGoldImage, Loc.F("award_gold", Num));
                Ispush = true;
                break;
        }
    }

    private void Show(Sprite? picture, string text)
    {
        if (AwardImage != null && picture != null) AwardImage.sprite = picture;
        if (AwardText != null) AwardText.text = text;
    }

    public void Back()
    {
        // a second press during the closing animation must not pop the panel below
        if (_closing || UIManager.Instance.TopPanel != this) return;
        UIManager.Instance.PopPanel();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Back();
    }

    public override void OnExit()
    {
        _closing = true;
        void Done()
        {
            if (!Ispush) UIManager.Instance.PushPanel(UIPanelType.MainMenu);
            if (this) Destroy(gameObject);
        }
        if (transform.childCount > 0) SAUtil.HideWindowScale(transform.GetChild(0), 0.35f, Done);
        else Done();
    }
}
