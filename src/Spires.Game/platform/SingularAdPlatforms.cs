namespace Spires.Game.Platform;

/// <summary>Advertisement platform names that attribution SDK 1 knows.</summary>
public static class SingularAdPlatforms
{
    public const string MOBILE_ADS = "MobileAds";
}
