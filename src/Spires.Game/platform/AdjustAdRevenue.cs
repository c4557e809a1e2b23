namespace Spires.Game.Platform;

/// <summary>An advertisement revenue record for attribution SDK 3.</summary>
public sealed class AdjustAdRevenue(string source)
{
    /// <summary>Revenue source identifier of the mobile ads SDK.</summary>
    public const string SOURCE_MOBILE_ADS = "mobile_ads_sdk";

    public string Source { get; } = source;

    public double Revenue { get; private set; }

    public string Currency { get; private set; } = "";

    /// <summary>The ad network that filled the advertisement.</summary>
    public string? AdRevenueNetwork { get; set; }

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}
