using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

/// <summary>Opens the store page to rate the game; once used, the rating prompt is never offered again.</summary>
public class RatingButton : Component, IPointerClickHandler
{
    public static bool Rated
    {
        get => PlayerProgress.Rated.IsOn(EngineContext.Current.Prefs);
        set => PlayerProgress.Rated.SetOn(EngineContext.Current.Prefs, value);
    }

    /// <summary>Opens the store page of the platform and records the rating, whether or not a handler opened it.</summary>
    public static void OpenUrl()
    {
        Application.OpenUrl(Application.Platform == RuntimePlatform.Android ? StoreLinks.AndroidMarket : StoreLinks.IosWeb);
        Rated = true;
    }

    public void OnPointerClick(PointerEventData eventData) => OpenUrl();
}
