/*
 * Presents rewards that GamePuzzelController has already paid at the win, and pays them a second
 * time if the player watches an ad. The controller reaches the panel through the static instance
 * and calls InitFinishUI, which stores both amounts, resets the buttons and starts the star
 * animation. Those stored amounts are what a later double pays, so InitFinishUI must run before
 * the double button is used. The button opens an offer through RewardOffer, and the payment waits
 * for RewardVideoCompleted.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>The finish panel of a jigsaw level: shows the diamonds and gold the win paid and offers to double them for an ad.</summary>
public sealed class FinishPanelUI : ScriptComponent, IRewardHandler
{
    private static readonly PerGame<FinishPanelUI?> s_instance = new();
    public static FinishPanelUI? instance => s_instance.Value;

    public GameObject[] starArray = [];
    public Text? reward1Text;
    public Text? reward2Text;
    public GameObject? doubleBtn;
    public GameObject? hasBtn;
    public RectTransform? transCenter;
    public GameObject? maskImage;

    [NonSerialized] private int DianmondCount;
    [NonSerialized] private int GoldCount;

    internal int GrantedDiamonds => DianmondCount;
    internal int GrantedGold => GoldCount;

    /// <summary>
    /// The first living panel keeps the slot; a later one does not replace it.
    /// </summary>
    protected override void Awake() { if (!s_instance.Value) s_instance.Value = this; }

    protected override void OnDestroy()
    {
        // Only the registered panel clears the slot, so destroying a second one leaves the first
        // reachable.
        if (s_instance.Value == this) s_instance.Value = null;
        UnsubscribeReward();
    }

    private static int Level => LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;

    public void InitFinishUI(int reward1Count, int reward2Count)
    {
        DianmondCount = reward1Count;
        GoldCount = reward2Count;
        maskImage?.SetActive(true);
        transCenter?.ScaleTo(1f, 0.75f);
        if (reward1Text) reward1Text!.text = "X" + reward1Count;
        if (reward2Text) reward2Text!.text = "X" + reward2Count;
        doubleBtn?.SetActive(true);
        hasBtn?.SetActive(false);
        DisplayUI();
    }

    /// <summary>
    /// Hands over the same amounts as PayWinRewards did at the win: with 20 pieces, 20 / 2 + 5 = 15
    /// diamonds then and 15 more here.
    /// </summary>
    private void Grant()
    {
        var home = HomeManager.Instance;
        if (home == null) { Debug.LogError("No home manager: the puzzle rewards cannot be saved"); return; }
        home.SetDianmond(DianmondCount);
        home.SetGold(GoldCount);
    }

    /// <summary>Pops the three stars in one after another (a won level always has three).</summary>
    public void DisplayUI()
    {
        for (var i = 0; i < starArray.Length; i++)
        {
            var star = starArray[i];
            if (!star) continue;
            star.transform.localScale = Vector3.zero;
            // Three stars start at 0.5, 0.75 and 1 second, the last ending at 1.45; an empty slot
            // still uses up its delay.
            star.transform.ScaleTo(1f, 0.45f).SetDelay(0.5f + 0.25f * i).SetEase(Ease.OutBack);
        }
    }

    public void OnClickDoubleButton()
    {
        ShowReward(RewardType.puzzleDouble);
        TGAEvent.TrackEvent("puzzleDouble", new Dictionary<string, object> { ["levelId"] = Level });
    }

    public void OnCloseButton()
    {
        SceneManager.LoadSceneAsync(0);
        TGAEvent.TrackEvent("Back_puzzleLevel", null);
    }

    public void OnClickNextButton() =>
        TGAEvent.TrackEvent("NextLevel", new Dictionary<string, object> { ["levelId"] = Level });

    public void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        // Unsubscribing comes before the type check, so a completion of another type also ends the
        // subscription, but pays nothing.
        UnsubscribeReward();
        if (rewardType != RewardType.puzzleDouble) return;
        doubleBtn?.SetActive(false);
        hasBtn?.SetActive(true);
        Grant();
    }

    public void RewardVideoClosed(RewardType rewardType) => UnsubscribeReward();

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    private void UnsubscribeReward() => RewardOffer.Unsubscribe(this);
}
