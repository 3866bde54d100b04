namespace Burrowly.Game.Bridges;

/// <summary>Where an interstitial ad is shown.</summary>
public enum InterstitialType
{
    Exit = 0,
    Complete = 1,
}

/// <summary>Told the kind of the interstitial ad that closed.</summary>
public delegate void InterstitialHandle(InterstitialType interType);
