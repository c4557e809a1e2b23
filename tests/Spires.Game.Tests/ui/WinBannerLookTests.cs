/*
 * Measures the win banner in a running game: where its parts stand on screen and how well the
 * reward coin shows. Each test gets its game from ToWinBanner, which plays from the menu to a won
 * level, and disposes of it at the end. The layout tests compare screen rectangles, while the coin
 * test finds the image under the coin and compares the two colours through Contrast and Luminance.
 * Parts are looked up by object name, so renaming one in the banner or the play panel breaks these
 * tests.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>How the win banner reads once it stands: its header clear of the level pill behind it, its reward coin visible on the gold button.</summary>
public sealed class WinBannerLookTests
{
    /// <summary>
    /// The smallest gap allowed between a level pill and the banner's header, in the units of the
    /// screen rectangles.
    /// </summary>
    private const float LEAST_GAP = 12f;

    /// <summary>
    /// The caller owns the returned game and must dispose of it. One more frame is run after the
    /// panel shows, before anything is measured.
    /// </summary>
    private static GameFlow ToWinBanner()
    {
        var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        game.Step();
        return game;
    }

    private static Rect ScreenRect(Transform t) => t.Object.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void The_banner_header_keeps_a_gap_below_the_level_pill()
    {
        using var game = ToWinBanner();
        Assert.True(game.Screens.GamePlayPanel.Object.ActiveInHierarchy);
        var gamePlay = game.Screens.GamePlayPanel.Transform;
        var card = game.Screens._levelCompletePanel.Transform.Find(WinScreens.CONTENT)!.Find("Card")!;
        foreach (var pillName in new[] { "Level Pill Rim", "Level Pill" })
        {
            var pill = ScreenRect(gamePlay.Find(pillName)!);
            foreach (var part in new[] { card.Find("Ribbon")!, card.Find("Face")! })
            {
                var other = ScreenRect(part);
                // The larger of the two signed distances is the gap, whichever part stands higher;
                // it is negative when they overlap. A pill from 20 to 60 and a ribbon from 80 to
                // 120 give max(20, -100) = 20, which passes. A ribbon starting at 50 gives -10 and
                // fails.
                var gap = MathF.Max(other.YMin - pill.YMax, pill.YMin - other.YMax);
                Assert.True(gap >= LEAST_GAP, $"{pillName} {pill} and the banner's {part.Object.Name} {other}: gap {gap:0.#}");
            }
        }
    }

    [Fact]
    public void The_reward_video_button_stands_at_the_top_away_from_the_hold_and_clear_of_the_pills()
    {
        using var game = ToWinBanner();
        var screen = new Vector2(game.Runner.Context.Screen.Width, game.Runner.Context.Screen.Height);
        var button = ScreenButtons.RewardCoins!;
        Assert.True(button.Object.ActiveInHierarchy);
        var rect = ScreenRect(button.Transform);
        // Screen rectangles run from the top: the hold point is where the bot and a player hold to shoot.
        Assert.True(rect.YMax < 0.45f * screen.Y, $"{rect} on a {screen} screen");
        Assert.False(rect.Contains(new Vector2(0.5f, 0.6f) * screen));
        var others = new[]
        {
            game.Screens.GamePlayPanel.Transform.Find("Level Pill Rim")!,
            game.Screens._levelCompletePanel._coinsText!.Transform.Parent!,
            game.Screens._levelCompletePanel.Transform.Find(WinScreens.CONTENT)!.Find("Card")!.Find("Ribbon")!,
        };
        // No video is loaded: the small button says so in its short line.
        var availability = button.GetComponent<RewardedAdAvailability>()!;
        Assert.True(availability._unavailable!.ActiveSelf);
        Assert.Equal(WinScreens.SHORT_UNAVAILABLE_TEXT, availability._unavailable.GetComponent<TextLabel>()!.Text);
        var mark = ScreenRect(button.Transform.Find("Video Mark")!);
        Assert.True(mark.XMin >= rect.XMin && mark.XMax <= rect.XMax, $"the video mark {mark} on the button {rect}");
        foreach (var other in others)
        {
            var r = ScreenRect(other);
            // Two rectangles are clear of each other when they are separated along at least one
            // axis. Edges that just touch count as apart.
            var apart = rect.XMax <= r.XMin || r.XMax <= rect.XMin || rect.YMax <= r.YMin || r.YMax <= rect.YMin;
            Assert.True(apart, $"the reward button {rect} overlaps {other.Object.Name} {r}");
        }
    }

    [Fact]
    public void The_reward_coin_stands_out_from_what_lies_under_it()
    {
        using var game = ToWinBanner();
        var face = ScreenButtons.RewardCoins!.Transform.Find("Face")!;
        var content = face.Find("Content")!;
        var coin = content.Find("Coin")!.Object.GetComponent<Image>()!;
        var coinRect = coin.Object.GetComponent<RectTransform>()!;

        // What lies right under the coin: the last image before it whose box holds the coin's middle, else the face.
        var under = face.Object.GetComponent<Image>()!;
        // Later siblings are drawn over earlier ones, so the walk stops at the coin and each match
        // replaces the one before. What remains is the topmost image beneath it.
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (child == coin.Transform)
            {
                break;
            }
            var r = child.Object.GetComponent<RectTransform>()!;
            // Distance between the two positions on each axis, matched below against half the
            // image's size: an image 60 wide holds the coin's middle when they are less than 30
            // apart. Anchored positions compare only under equal anchors, so images anchored
            // otherwise are passed over.
            var offset = Vector2.Abs(r.AnchoredPosition - coinRect.AnchoredPosition);
            if (child.Object.GetComponent<Image>() is { } image && r.AnchorMin == coinRect.AnchorMin && r.AnchorMax == coinRect.AnchorMax
                && offset.X < r.SizeDelta.X / 2f && offset.Y < r.SizeDelta.Y / 2f)
            {
                under = image;
            }
        }
        var ratio = Contrast(coin.Color, under.Color);
        Assert.True(ratio >= 3f, $"the coin {coin.Color} on {under.Object.Name} {under.Color}: contrast {ratio:0.00}");
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 the same, 21 black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter. The added
        // 0.05 keeps the divisor above zero: white on black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Channels run from 0 to 1 and alpha is ignored. The three weights add up to 1, so white gives
    /// 1 and black 0.
    /// </summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, which is a straight line near black and a power above it. A
        // channel of 0.5 comes out at about 0.21, so weighting the raw values would make mid tones
        // count as far too bright.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
