using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>Colours and sizes of the screens.</summary>
internal static class UiTheme
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color MutedInk = Color.FromHex("#6C7086");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardShade = new(0.1f, 0.12f, 0.2f, 0.18f);
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.16f, 0.62f);
    public static readonly Color Primary = Color.FromHex("#FF8A3D");
    public static readonly Color PrimaryLip = Color.FromHex("#D9611A");
    public static readonly Color Go = Color.FromHex("#2EC27E");
    public static readonly Color GoLip = Color.FromHex("#1E9A60");
    public static readonly Color Secondary = Color.FromHex("#FFFFFF");
    public static readonly Color SecondaryLip = Color.FromHex("#C9CEDD");
    public static readonly Color Accent = Color.FromHex("#4C6EF5");
    public static readonly Color AccentLip = Color.FromHex("#3451C9");
    public static readonly Color Danger = Color.FromHex("#EF476F");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>The ring around the control that has the keyboard's or the gamepad's focus.</summary>
    public static readonly Color Focus = Color.FromHex("#FF3DA5");
    public static readonly Color GoldDark = Color.FromHex("#E09B00");
    public static readonly Color Pip = Color.FromHex("#FFFFFF");
    public static readonly Color PipDone = Color.FromHex("#FFC83D");
    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color TitleShade = new(0.08f, 0.12f, 0.3f, 0.45f);
    public static readonly Color TitleOutline = new(0.12f, 0.16f, 0.32f, 0.9f);
    public static readonly Color Pill = new(0.08f, 0.1f, 0.2f, 0.45f);

    /// <summary>The in-level display's pill: dark and nearly opaque, so its text and pips read over clouds and any sky.</summary>
    public static readonly Color SolidPill = new(0.09f, 0.11f, 0.22f, 0.88f);

    /// <summary>A light rim around the solid pill that parts it from a dark sky.</summary>
    public static readonly Color PillRim = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Sheet = Color.FromHex("#EAF4FF");
    public static readonly Color PriceOutOfReach = new(0.17f, 0.18f, 0.26f, 0.75f);
    /// <summary>The badge of an item that is won, not bought.</summary>
    public static readonly Color Prize = Color.FromHex("#8E5CF7");
    public static readonly Color TileLocked = new(0.1f, 0.12f, 0.2f, 0.32f);
    public static readonly Color Selected = Color.FromHex("#2EC27E");
    public static readonly Color LoadingBackground = Color.FromHex("#6FB7F2");

    public const float CARD_RADIUS = 28f;

    /// <summary>The widest a card grows to fit its content (the canvas is 540 wide).</summary>
    public const float CARD_MAX_WIDTH = 500f;
    public const float BUTTON_LIP = 7f;
    public const float ANIMATION_SECONDS = 0.3f;

    /// <summary>Length of the fail screen's entrance, which lets the death behind it play first.</summary>
    public const float AFTER_IMPACT_SECONDS = 0.6f;

    /// <summary>Seconds of that entrance before anything of the screen shows.</summary>
    public const float AFTER_IMPACT_HOLD = 0.22f;

    /// <summary>Length of the win banner's entrance: the burst and the confetti first, then the card rising.</summary>
    public const float CELEBRATE_SECONDS = 0.62f;

    /// <summary>Seconds of that entrance before the card and its buttons begin to rise.</summary>
    public const float CELEBRATE_HOLD = 0.22f;
}
