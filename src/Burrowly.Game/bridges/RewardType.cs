namespace Burrowly.Game.Bridges;

/// <summary>What a rewarded ad pays for; a panel that offers one records it and grants it when the ad completes.</summary>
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

/// <summary>Told the kind of the rewarded ad that completed or closed.</summary>
public delegate void RewardHandle(RewardType rewardType);
