using Spires.Engine;
using Spires.Game.State;

/// <summary>
/// Picks the extra tab of the fail screen by how often a tab has been chosen: the share tab every
/// tenth time and on every count ending in 8, the rate tab every fifth time until the player has
/// rated, the plain content otherwise and always when offline.
/// </summary>
public class GameOverContentSwitch : Component
{
    public SceneObject? defaultScreen;
    public SceneObject? share;
    public SceneObject? rate;

#pragma warning disable IDE1006 // The field name other screens read.
    /// <summary>The last content switch created.</summary>
    public static GameOverContentSwitch? instance
    {
        get => EngineContext.Current.Find<GameOverContentSwitch>();
        set => EngineContext.Current.Keep(value);
    }
#pragma warning restore IDE1006

    protected override void Awake() => instance = this;

    protected override void Start() => SetTab();

    public void SetTab()
    {
        var n = PlayerProgress.FailTabCount.Increment(Context.Prefs);
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            defaultScreen?.SetActive(true);
            Log.Info("no netwrk");
            return;
        }
        var tab = TabFor(n, PlayerProgress.RatedStars.Get(Context.Prefs) != 0);
        tab?.SetActive(true);
    }

    private SceneObject? TabFor(int n, bool rated)
    {
        if (n == 1)
        {
            return defaultScreen;
        }
        if (n % 10 == 0)
        {
            return share;
        }
        if (n % 5 == 0 && !rated)
        {
            return rate;
        }
        return n % 10 == 8 ? share : defaultScreen;
    }
}
