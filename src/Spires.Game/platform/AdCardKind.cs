namespace Spires.Game.Platform;

/// <summary>What a local advertisement card stands for.</summary>
public enum AdCardKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
