using Spires.Engine;
using Spires.Game.State;

/// <summary>
/// The rate-the-game prompt. It becomes due once more than five games were started, moves fifty games
/// on after "later", and is never due again once the player has rated.
/// </summary>
public class RatingPopUp : ShowHidable
{
    public const int MIN_GAME_COUNT_AT_START = 5;
    public const int MIN_GAME_COUNT_AFTER_LATER = 50;

#pragma warning disable IDE1006 // The name of the preference it stands for.
    /// <summary>Games to exceed before the prompt is due.</summary>
    public static int NEXT_MIN_COUNT
    {
        get => PlayerProgress.RatingNextMinCount.Get(EngineContext.Current.Prefs);
        set => PlayerProgress.RatingNextMinCount.Set(EngineContext.Current.Prefs, value);
    }
#pragma warning restore IDE1006

    public static bool Available => !RatingButton.Rated && NEXT_MIN_COUNT < MyGame.GameManager.TOTAL_GAME_COUNT;

    public void OnClickRate()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        RatingButton.OpenUrl();
        Hide(true);
    }

    public void OnClickLater()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        NEXT_MIN_COUNT = (int)Math.Min(int.MaxValue, (long)MyGame.GameManager.TOTAL_GAME_COUNT + MIN_GAME_COUNT_AFTER_LATER);
        Hide(true);
    }
}
