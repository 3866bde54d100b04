namespace Burrowly.Game.Bridges;

/// <summary>What every panel that offers a rewarded ad answers.</summary>
public interface IRewardHandler
{
    void RewardVideoNotAvailable();
    void RewardVideoCompleted(RewardType rewardType);
    void RewardVideoClosed(RewardType rewardType);
}
