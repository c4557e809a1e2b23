using Spires.Engine;

/// <summary>Advertisement configuration per platform.</summary>
public record struct AdsSettings
{
    public AdmobSetting iosAdmobSetting;
    public AdmobSetting androidAdmobSetting;

    /// <summary>Smallest and largest number of game overs between two interstitial advertisements.</summary>
    public Vector2Int minAndMaxGameOversBetweenInterstitialAds;
}
