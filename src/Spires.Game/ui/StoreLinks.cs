using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>The store addresses of this app.</summary>
public static class StoreLinks
{
    /// <summary>The Android store's app page, opened by its own app.</summary>
    public static string AndroidMarket => "market://details?id=" + Uri.EscapeDataString(Application.Identifier);

    /// <summary>The Android store's web page for this app.</summary>
    public static string AndroidWeb => "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(Application.Identifier);

    /// <summary>The iOS store's web page for this app.</summary>
    public static string IosWeb => "https://apps.apple.com/app/id" + Uri.EscapeDataString(GameSettings.Default.IosAppId);
}
