using Spires.Engine;

/// <summary>
/// Shows an <see cref="AdCard"/> over the game: ticks its countdown in real time, closes it on
/// Escape once it may be closed, and removes itself at the close.
/// </summary>
public sealed class AdCardView : Component
{
    public const string OBJECT_NAME = "Advertisement";

    public AdCard? Card { get; private set; }

    /// <summary>Creates the card's view in the running game; it survives scene loads until the card closes.</summary>
    public static AdCardView Present(AdCard card)
    {
        var obj = new SceneObject(OBJECT_NAME);
        obj.DontDestroyOnLoad();
        var view = obj.AddComponent<AdCardView>();
        view.Card = card;
        card.Closed += _ => SceneObject.Destroy(obj);
        return view;
    }

    protected override void Update()
    {
        if (Card == null || Card.IsClosed)
        {
            return;
        }
        Card.Tick(Context.Time.UnscaledDeltaTime);
        if (Context.Input.GetKeyDown(Key.Escape))
        {
            Card.Close();
        }
    }
}
