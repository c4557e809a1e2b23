/*
 * Reports what a paid ad event earned to two attribution SDKs. Each handler passes the event and
 * the ad currently held in its field to ReportRevenue, which converts the micros once and sends
 * that amount to Singular, then to Adjust when the loaded adapter is known.
 */
using System.Globalization;
using Spires.Game.Platform;
using Spires.Game.State;

public sealed partial class GoogleAdMobController
{
    /// <summary>Micro-units to currency units, in single precision as the attribution SDKs receive it (1500 gives 0.0015).</summary>
    public static double MicrosToRevenue(long micros) => (double)((float)micros / 1000000f);

#pragma warning disable IDE1006 // names kept from the ad controller's design
    private void handleInterstitialRevenue(AdValue value) => ReportRevenue(value, interstitialAd);

    private void handleRewardedRevenue(AdValue value) => ReportRevenue(value, rewardedAd);
#pragma warning restore IDE1006

    private static void ReportRevenue(AdValue value, IFullScreenAd? ad)
    {
        var revenue = MicrosToRevenue(value.Value);
        Sdks.Singular.AdRevenue(SingularAdPlatforms.MOBILE_ADS, value.CurrencyCode, revenue);
        var adapter = ad?.GetResponseInfo()?.GetLoadedAdapterResponseInfo();
        // Singular has its report by now; a missing ad, response info or adapter leaves no network
        // name, so just the Adjust record is skipped.
        if (adapter == null)
        {
            return;
        }
        var record = new AdjustAdRevenue(AdjustAdRevenue.SOURCE_MOBILE_ADS);
        record.SetRevenue(revenue, value.CurrencyCode);
        record.AdRevenueNetwork = adapter.AdSourceName;
        Sdks.Adjust.TrackAdRevenue(record);
    }

    private static string PaidText(string what, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, PAID_FORMAT, what, value.CurrencyCode, value.Value);
}
