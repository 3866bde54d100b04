/*
 * Names the reward and interstitial kinds that ad callbacks carry, so that one IRewardHandler can
 * tell which offer was completed or closed; RewardVideoNotAvailable alone comes without a kind.
 */
namespace Burrowly.Game.Bridges;

public enum RewardType
{
    Stage = 0,
    FreeCoin = 1,
    FreeDiamond = 2,
    Double = 3,
    UnlockFurniture = 4,
    Prop = 5,
    puzzleProp = 6,
    puzzleDouble = 7,
    water = 8,
}

public enum InterstitialType
{
    Exit = 0,
    Complete = 1,
}

public delegate void RewardHandle(RewardType rewardType);

public delegate void InterstitialHandle(InterstitialType interType);

/// <summary>What every panel that offers a rewarded ad answers.</summary>
public interface IRewardHandler
{
    void RewardVideoNotAvailable();
    void RewardVideoCompleted(RewardType rewardType);
    void RewardVideoClosed(RewardType rewardType);
}
