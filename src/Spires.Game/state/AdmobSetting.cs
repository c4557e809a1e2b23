/// <summary>Advertisement switch and ad units of one platform.</summary>
public record struct AdmobSetting
{
    public bool enable;

    /// <summary>Ad unit of interstitials.</summary>
    public string? interstitialId;

    /// <summary>Ad unit of rewarded advertisements.</summary>
    public string? admobRewardedId;
}
