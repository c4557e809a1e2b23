using System.Collections.Immutable;
using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;

namespace Spires.Game.Platform;

/// <summary>
/// Draws an <see cref="AdCard"/> over the game as a full-screen panel of its own canvas (above every
/// other canvas, so it takes the pointer): a house advertisement with a countdown line and progress
/// bar, and a close button that appears once the card may be closed. Ticks the countdown in real
/// time, closes on Escape or the button once allowed, and removes itself at the close.
/// </summary>
/// <remarks>
/// Like a phone app behind a vendor's full-screen advertisement, the game is held while the card
/// covers it (when <c>pauseGame</c> is set): game time stands still and sounds are held, so timers
/// such as the continue offer's countdown do not run out behind the card. Both resume at the close.
/// </remarks>
public sealed class AdCardView : Component
{
    public const string OBJECT_NAME = "Advertisement";
    public const int SORT_ORDER = 32000;

    private static readonly Color Backdrop = new(0.03f, 0.03f, 0.06f, 0.88f);
    private static readonly Color CardColor = new(0.98f, 0.97f, 0.94f);
    private static readonly Color InkColor = new(0.12f, 0.12f, 0.16f);
    private static readonly Color MutedInk = new(0.4f, 0.4f, 0.45f);
    private static readonly Color RewardColor = new(0.96f, 0.68f, 0.12f);
    private static readonly Color InterstitialColor = new(0.26f, 0.55f, 0.92f);

    private static readonly ImmutableArray<(string Title, string Line)> HouseAds =
    [
        ("Tiny Orchards", "Grow a whole garden in five minutes a day."),
        ("Rocket Courier", "Deliver parcels across a galaxy of tiny planets."),
        ("Paper Harbour", "Fold boats, ride the tide, race the gulls."),
        ("Lantern Lane", "Light up a sleepy town, one street at a time."),
    ];

    private TextLabel? _countdown;
    private bool _holdsGame;
    private bool _pausedAudio;
    private float _savedTimeScale = 1f;
    private Image? _progress;
    private Button? _close;

    public AdCard? Card { get; private set; }

    /// <summary>The close button, shown once the card may be closed.</summary>
    public Button? CloseButton => _close;

    /// <summary>The advertisement's own button (a click on the advertisement).</summary>
    public Button? LearnMoreButton { get; private set; }

    /// <summary>Creates the card's panel in the running game; it survives scene loads until the card closes.</summary>
    public static AdCardView Present(AdCard card, bool pauseGame = true)
    {
        var canvas = new SceneObject(OBJECT_NAME).AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        canvas.Object.DontDestroyOnLoad();
        var view = canvas.Object.AddComponent<AdCardView>();
        view.Build(card, canvas);
        if (pauseGame)
        {
            view.HoldGame();
        }
        card.Closed += _ =>
        {
            view.ReleaseGame();
            SceneObject.Destroy(canvas.Object);
        };
        return view;
    }

    protected override void OnDestroy() => ReleaseGame();

    private void HoldGame()
    {
        var time = Context.Time;
        _savedTimeScale = time.TimeScale;
        time.TimeScale = 0f;
        _pausedAudio = !Context.Audio.IsPaused;
        // The game's sounds stop under the advertisement; its music goes on, lowered.
        Context.Audio.Pause(holdMusic: false);
        Context.Audio.Music.BeginDuck();
        _holdsGame = true;
    }

    private void ReleaseGame()
    {
        if (!_holdsGame)
        {
            return;
        }
        _holdsGame = false;
        Context.Time.TimeScale = _savedTimeScale;
        Context.Audio.Music.EndDuck();
        if (_pausedAudio)
        {
            Context.Audio.Resume();
        }
    }

    protected override void Update()
    {
        var card = Card;
        if (card == null || card.IsClosed)
        {
            return;
        }
        card.Tick(Context.Time.UnscaledDeltaTime);
        if (Context.Input.GetKeyDown(Key.Escape))
        {
            card.Close();
        }
        Refresh();
    }

    private void Build(AdCard card, Canvas canvas)
    {
        Card = card;
        var rewarded = card.Kind == AdCardKind.Rewarded;
        var accent = rewarded ? RewardColor : InterstitialColor;
        var (title, line) = HouseAds[Random.Shared.Next(HouseAds.Length)];

        var backdrop = Panel("Backdrop", canvas, Backdrop);
        backdrop.RectTransform.Stretch();

        var body = Panel("Card", backdrop, CardColor);
        body.RectTransform.SizeDelta = new Vector2(460f, 660f);
        body.CornerRadius = 28f;

        Label("Tag", body, "Advertisement", 20f, MutedInk, new Vector2(-120f, 300f), new Vector2(180f, 30f));

        var art = Panel("Art", body, accent);
        art.CornerRadius = 20f;
        art.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        art.RectTransform.SizeDelta = new Vector2(400f, 260f);
        Label("Title", art, title, 44f, Color.White, new Vector2(0f, 30f), new Vector2(380f, 70f)).Bold = true;
        Label("Line", art, line, 24f, Color.White, new Vector2(0f, -50f), new Vector2(360f, 80f));

        Label("Kind", body, rewarded ? "Watch to the end to continue your run" : "A word from our sponsors", 24f, InkColor, new Vector2(0f, -50f), new Vector2(420f, 40f));

        LearnMoreButton = ButtonWithLabel("LearnMore", body, "Learn more", accent, new Vector2(0f, -130f), new Vector2(260f, 70f));
        LearnMoreButton.onClick.AddListener(card.Click);

        var track = Panel("ProgressTrack", body, new Color(0.85f, 0.85f, 0.85f));
        track.RectTransform.AnchoredPosition = new Vector2(0f, -220f);
        track.RectTransform.SizeDelta = new Vector2(400f, 12f);
        track.CornerRadius = 6f;
        _progress = Panel("Progress", track, accent);
        _progress.RectTransform.Stretch();
        _progress.Type = ImageType.Filled;
        _progress.FillAmount = 0f;
        _progress.RaycastTarget = false;

        _countdown = Label("Countdown", body, card.CountdownText, 26f, InkColor, new Vector2(0f, -270f), new Vector2(420f, 40f));

        _close = ButtonWithLabel("Close", body, "Close", InkColor, new Vector2(150f, 296f), new Vector2(120f, 52f));
        _close.onClick.AddListener(() => card.Close());
        _close.Object.SetActive(card.CanClose);
        ScreenRegistry.For(Context).Declare(new ScreenDeclaration(ScreenNames.AD, ScreenLayer.ADVERT, canvas.Object, () => !card.IsClosed)
        {
            Default = _close,
            Back = () => card.Close(),
            BotButton = _close,
            BotWaitsFor = () => card.CountdownDone,
            Buttons = { [ButtonNames.AD_CLOSE] = _close, [ButtonNames.AD_LEARN_MORE] = LearnMoreButton },
        });
    }

    private void Refresh()
    {
        var card = Card!;
        _countdown!.Text = card.CountdownText;
        _progress!.FillAmount = card.CountdownSeconds > 0f ? card.Elapsed / card.CountdownSeconds : 1f;
        if (_close!.Object.ActiveSelf != card.CanClose && !card.IsClosed)
        {
            _close.Object.SetActive(card.CanClose);
        }
    }

    private static Image Panel(string name, Component parent, Color color)
    {
        var image = RectTransform.Create(name, parent.Transform).Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static TextLabel Label(string name, Component parent, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var label = rect.Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static Button ButtonWithLabel(string name, Component parent, string text, Color color, Vector2 position, Vector2 size)
    {
        var image = Panel(name, parent, color);
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        image.CornerRadius = size.Y * 0.5f;
        var button = image.Object.AddComponent<Button>();
        var label = Label("Label", image, text, 26f, Color.White, Vector2.Zero, size);
        label.Bold = true;
        return button;
    }
}
