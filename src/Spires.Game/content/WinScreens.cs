using System.Collections.Immutable;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// Builds the win banner: a light burst and confetti over the finished level, then the card (the level,
/// three stars each saying what earns it, the score and coins, the next goal), NEXT LEVEL and HOME under
/// it, the balance the coins fly to at the top right and the reward video's button at the top left,
/// away from where the player held to shoot.
/// </summary>
internal static class WinScreens
{
    /// <summary>The group of the card and the buttons, which the entrance fades in after the burst.</summary>
    public const string CONTENT = "Content";

    /// <summary>The reward button's line while no video is loaded.</summary>
    public const string SHORT_UNAVAILABLE_TEXT = "No video";

    private const int CONFETTI_PIECES = 48;
    private const int FLYING_COINS = 10;

    private static readonly ImmutableArray<Color> ConfettiColors =
    [
        UiTheme.Gold,
        UiTheme.Danger,
        UiTheme.Go,
        UiTheme.Accent,
        UiTheme.Prize,
        Color.White,
    ];

    /// <summary>What earns each star, left to right (the order of <see cref="LevelCompletePanel.EarnedStars"/>).</summary>
    private static readonly ImmutableArray<string> StarCaptions = ["CLEARED", "NO CONTINUE", "PERFECT"];

    public static LevelCompletePanel Build(Canvas canvas, UIManager manager, GameSounds? sounds)
    {
        var panel = Panel<LevelCompletePanel>("Level Complete", canvas.Transform, PanelMotion.Celebrate, CONTENT);
        var t = panel.Transform;
        Backdrop(t, new Color(0.06f, 0.08f, 0.16f, 0.35f));
        var celebration = panel.Object.AddComponent<WinCelebration>();
        celebration._canvas = canvas;
        celebration._fanfareClip = sounds?.Fanfare;
        panel._celebration = celebration;
        Burst(t, celebration);

        var content = Fill(CONTENT, t);
        content.Object.AddComponent<CanvasGroup>();
        var ct = content.Transform;
        var card = StackCard("Card", ct, Center, new Vector2(0f, 80f), new Vector2(460f, 430f), new RectOffset(10f, 10f, 72f, 40f), 12f);
        var c = card.Transform;
        // Low enough on the card to leave a gap under the in-level display's level pill, which stays up behind the banner.
        var ribbon = Pin(Box("Ribbon", c, Top, new Vector2(0f, -24f), new Vector2(380f, 76f), UiTheme.Go, 38f));
        panel._levelText = Text("Level", ribbon.Transform, Center, Vector2.Zero, new Vector2(360f, 70f), "LEVEL - 1", 38f, Color.White, bold: true);
        panel._stars = Stars(c);
        panel._stars._starClip = sounds?.Star;
        panel._completeTxt = Fitted(Text("Complete", c, Center, Vector2.Zero, new Vector2(420f, 70f), "COMPLETE!", 52f, UiTheme.Ink, bold: true));
        var results = Row("Results", c, 0f, LayoutAlignment.UpperCenter);
        var score = Column("Score Column", results.Transform, 0f, new Vector2(220f, 0f));
        Fitted(Text("Score Caption", score.Transform, Center, Vector2.Zero, new Vector2(220f, 36f), "SCORE", 24f, UiTheme.MutedInk, bold: true));
        panel._scoreTxt = Fitted(Text("Score", score.Transform, Center, Vector2.Zero, new Vector2(220f, 76f), "0", 64f, UiTheme.Ink, bold: true));
        var coins = Column("Coins Column", results.Transform, 0f, new Vector2(220f, 0f));
        var rewardCoins = Rewards(t, ct, coins.Transform, c, panel);
        GoalsScreens.NextGoal(c);
        var next = Button("Next", ct, Bottom, new Vector2(0f, 250f), new Vector2(340f, 100f), "NEXT LEVEL", UiTheme.Go, UiTheme.GoLip, Color.White, manager.OnClickNext, panel, 40f);
        var home = Secondary("Home", ct, Bottom, new Vector2(0f, 130f), new Vector2(220f, 78f), "HOME", manager.OnClickHome, panel, UiSprites.HomeIcon);

        // Over the card and its buttons, taking no taps: the confetti drifting down, then the coins flying.
        celebration._confetti.AddRange(Confetti(t));
        var flight = Layer("Coin Flight", t);
        for (var i = 0; i < FLYING_COINS; i++)
        {
            var coin = Icon("Coin", flight, Vector2.Zero, Vector2.Zero, 44f, UiSprites.CoinIcon, UiTheme.Gold);
            celebration._coins.Add(coin.Object.GetComponent<RectTransform>()!);
        }
        celebration._balance = panel._coinsText;

        Declare(panel, next, home, rewardCoins);
        return panel;
    }

    /// <summary>The rays and the glow behind where the card's stars will stand.</summary>
    private static void Burst(Transform t, WinCelebration celebration)
    {
        var burst = Rect("Burst", t, Top, new Vector2(0f, -300f), new Vector2(780f, 780f));
        var group = burst.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        Icon("Glow", burst.Transform, Center, Vector2.Zero, 520f, UiSprites.GlowIcon, new Color(1f, 0.93f, 0.62f, 0.85f)).Decorative = true;
        var rays = Icon("Rays", burst.Transform, Center, Vector2.Zero, 780f, UiSprites.RaysIcon, new Color(1f, 0.9f, 0.5f, 0.75f));
        // Most of their squares are clear: the balance and the buttons under them stand on the level, not on the light.
        rays.Decorative = true;
        celebration._burst = burst;
        celebration._burstGroup = group;
        celebration._rays = rays.Object.GetComponent<RectTransform>();
    }

    /// <summary>The row of stars, each with the line under it that says what earns it.</summary>
    private static StarReveal Stars(Transform card)
    {
        var row = Row("Stars", card, 8f, LayoutAlignment.LowerCenter);
        var reveal = row.Object.AddComponent<StarReveal>();
        // Gold rays turning behind the middle star, from its pop on: the burst's light kept on the card.
        var shine = Pin(Icon("Shine", row.Transform, Center, new Vector2(0f, 12f), 250f, UiSprites.RaysIcon, new Color(1f, 0.78f, 0.2f, 0.45f)));
        shine.Decorative = true;
        reveal._shine = shine.Object.GetComponent<RectTransform>();
        reveal._earnedSprite = UiSprites.Star;
        reveal._missedSprite = UiSprites.StarEmpty;
        reveal._earnedColor = UiTheme.Gold;
        reveal._missedColor = UiTheme.SecondaryLip;
        reveal._earnedCaption = UiTheme.GoldDark;
        reveal._missedCaption = UiTheme.MutedInk;
        for (var i = 0; i < LevelCompletePanel.STARS; i++)
        {
            var column = Column("Star Column " + (i + 1), row.Transform, 4f, new Vector2(136f, 0f));
            var size = i == 1 ? 96f : 78f;
            var star = Icon("Star " + (i + 1), column.Transform, Top, Vector2.Zero, size, UiSprites.Star, UiTheme.Gold);
            reveal._stars.Add(star.Transform);
            reveal._images.Add(star);
            reveal._captions.Add(Text("Caption", column.Transform, Top, Vector2.Zero, new Vector2(136f, 22f), StarCaptions[i], 15f, UiTheme.MutedInk, bold: true));
        }
        return reveal;
    }

    /// <summary>The coins of a win: "+N" beside the score, the balance, the perfect bonus, the level progress and the reward button.</summary>
    private static Button Rewards(Transform panelRoot, Transform content, Transform coinsColumn, Transform card, LevelCompletePanel panel)
    {
        Fitted(Text("Coins Caption", coinsColumn, Center, Vector2.Zero, new Vector2(220f, 36f), "COINS", 24f, UiTheme.MutedInk, bold: true));
        var earned = Rect("Coins Earned", coinsColumn, Center, Vector2.Zero, new Vector2(220f, 76f));
        Icon("Coin", earned.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 52f, UiSprites.CoinIcon, UiTheme.Gold);
        // From 6 units past the coin to the row's end: three digits shrink there instead of touching the coin.
        panel._coinsEarnedTxt = Text("Amount", earned.Transform, Center, new Vector2(36f, 0f), new Vector2(148f, 76f), "+0", 60f, UiTheme.GoldDark, bold: true);

        // A badge at the card's foot, over the room the card keeps for it.
        var perfect = Pin(Box("Perfect", card, Bottom, new Vector2(0f, 26f), new Vector2(250f, 40f), UiTheme.Pill, 20f));
        // The caption, the coin and the bonus side by side, each box clear of the coin.
        Text("Label", perfect.Transform, Center, new Vector2(-45f, 0f), new Vector2(140f, 36f), "PERFECT", 22f, Color.White, bold: true);
        Icon("Coin", perfect.Transform, Center, new Vector2(50f, 0f), 26f, UiSprites.CoinIcon, UiTheme.Gold);
        var feedback = perfect.Object.AddComponent<PerfectFeedback>();
        feedback._diamondTxt = Text("Bonus", perfect.Transform, Center, new Vector2(96f, 0f), new Vector2(56f, 36f), "0", 24f, UiTheme.Gold, bold: true);
        perfect.Object.SetActive(false);
        panel._perfectFeedback = feedback;

        // Beside the in-level display's level pill, which stays up under the banner; the coins fly to it.
        panel._coinsText = CoinPill(content, TopRight, new Vector2(-85f, -72f), 150f);
        panel._levelProgressUI = LevelProgress(content, Bottom, new Vector2(0f, 42f));

        // The video's button stands on the other side of the level pill, at the top of the screen: well
        // away from where the player held to shoot, so a late tap of the hold never lands on it.
        var rewardCoins = Button("Reward Coins", content, TopLeft, new Vector2(83f, -72f), new Vector2(146f, 58f), "", UiTheme.Gold, UiTheme.GoldDark, Color.White,
            static () => { }, panel, 30f);
        var face = rewardCoins.Transform.Find("Face")!;
        // A gold coin on a dark disc, as in the coin pill: a light coin on the gold face would read as a blank circle.
        Box("Coin Rim", face, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(38f, 38f), UiTheme.Ink, 19f);
        Icon("Coin", face, new Vector2(0f, 0.5f), new Vector2(26f, 0f), 30f, UiSprites.CoinIcon, UiTheme.Gold);
        var reward = rewardCoins.Object.AddComponent<RewardCoinsButton>();
        // Left of the video mark on the button's top right corner.
        reward._coinsTxt = Text("Label", face, new Vector2(0f, 0.5f), new Vector2(76f, -4f), new Vector2(50f, 44f), "+0", 26f, Color.White, bold: true);
        reward._owner = panel;
        var availability = RewardedMark(rewardCoins, 20f);
        // The button is small: its line without a video is the short one (a tap still says it in full).
        if (availability._unavailable?.GetComponent<TextLabel>() is { } unavailable)
        {
            GameTexts.Show(unavailable, SHORT_UNAVAILABLE_TEXT);
        }
        // The video mark tucked inside the button's corner, clear of the level pill beside it.
        rewardCoins.Transform.Find("Video Mark")!.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-30f, -4f);
        rewardCoins.Object.SetActive(false);
        panel._rewardCoinsButton = reward;
        // The banner's notice stands at the foot of the screen, over the level bar and below Home, so it
        // hides none of the banner's buttons; it goes with the banner.
        reward._notice = MainScreens.Toast(panelRoot, new Vector2(0f, 42f), new Vector2(420f, 56f), 24f);
        return rewardCoins;
    }

    /// <summary>The level just won and the next one at the two ends of a full bar.</summary>
    private static LevelProgressUI LevelProgress(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = Rect("Level Progress", parent, anchor, position, new Vector2(330f, 44f));
        var progress = root.Object.AddComponent<LevelProgressUI>();
        var start = Box("Start", root.Transform, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(44f, 44f), UiTheme.Go, 22f);
        progress._startLvlTxt = Text("Level", start.Transform, Center, Vector2.Zero, new Vector2(44f, 40f), "1", 22f, Color.White, bold: true);
        var end = Box("End", root.Transform, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(44f, 44f), UiTheme.Pill, 22f);
        progress._endLvlTxt = Text("Level", end.Transform, Center, Vector2.Zero, new Vector2(44f, 40f), "2", 22f, Color.White, bold: true);
        var track = Box("Track", root.Transform, Center, Vector2.Zero, new Vector2(220f, 14f), UiTheme.Pill, 7f);
        var slider = track.Object.AddComponent<Slider>();
        slider.Interactable = false;
        var fill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Image(fill, UiTheme.Go, 7f);
        slider.FillRect = fill;
        progress._slider = slider;
        return progress;
    }

    private static IEnumerable<RectTransform> Confetti(Transform t)
    {
        var layer = Layer("Confetti", t);
        var pieces = new List<RectTransform>(CONFETTI_PIECES);
        for (var i = 0; i < CONFETTI_PIECES; i++)
        {
            var size = i % 3 == 0 ? new Vector2(10f, 10f) : new Vector2(16f, 9f);
            var piece = Box("Piece", layer, Vector2.Zero, Vector2.Zero, size, ConfettiColors[i % ConfettiColors.Length], i % 3 == 0 ? 5f : 1.5f);
            pieces.Add(piece.Object.GetComponent<RectTransform>()!);
        }
        return pieces;
    }

    /// <summary>A full-screen layer over what came before it, which takes no taps.</summary>
    private static Transform Layer(string name, Transform parent)
    {
        var layer = Fill(name, parent);
        var group = layer.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return layer.Transform;
    }

    private static void Declare(LevelCompletePanel panel, Button next, Button home, Button rewardCoins)
    {
        var registry = ScreenRegistry.Current;
        registry.Declare(new PanelScreen(ScreenNames.WIN, ScreenLayer.RESULT, panel)
        {
            Default = next,
            BotButton = next,
            // Asked to, the bot goes on once a video on its way has come (to watch it, or to have it for
            // the next continue) and a watched one has been answered.
            BotWaitsFor = () => !registry.BotWatchesVideos || !(panel._rewardCoinsButton is { WaitingForAd: true }
                || GoogleAdMobController.AdmobManager is { IsRewardedAdLoading: true }),
            Buttons = { [ButtonNames.NEXT] = next, [ButtonNames.HOME] = home },
        });
        // With the bot asked to watch videos, the reward button stands above the banner while it offers
        // one, so the screen bot watches it before going on. Otherwise the bot leaves it alone: a video
        // watched on every win would seldom be back in time for the next continue of a fast headless run.
        var reward = panel._rewardCoinsButton!;
        // Its controls are the banner's, so the focus can still move from the reward button to Next and Home.
        registry.Declare(new ScreenDeclaration(ScreenNames.WIN_REWARD, ScreenLayer.RESULT + 1, panel.Object,
            () => panel.IsAlive() && panel.Showing && rewardCoins.Object.ActiveInHierarchy,
            () => panel.IsAlive() && panel.CurrentShowState == ShowState.Show && rewardCoins.Object.ActiveInHierarchy,
            () => registry.BotWatchesVideos && panel.IsAlive() && panel.AcceptsClicks && rewardCoins.Object.ActiveInHierarchy
                && RewardedAdAvailability.VideoReady && !reward.WaitingForAd)
        {
            Default = rewardCoins,
            BotButton = rewardCoins,
            Buttons = { [ButtonNames.REWARD_COINS] = rewardCoins },
        });
    }
}
