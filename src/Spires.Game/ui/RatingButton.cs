using Spires.Engine;

/// <summary>Opens the store page to rate the game; once used, the rating prompt is never offered again.</summary>
public class RatingButton : Component, IPointerClickHandler
{
    private const string RATED_KEY = "Rated";

    public static bool Rated
    {
        get => PrefManager.GetInt(RATED_KEY, 0) == 1;
        set => PrefManager.SetInt(RATED_KEY, value ? 1 : 0);
    }

    /// <summary>Opens the store page of the platform and records the rating, whether or not a handler opened it.</summary>
    public static void OpenUrl()
    {
        Application.OpenUrl(Application.Platform == RuntimePlatform.Android ? StoreLinks.AndroidMarket : StoreLinks.IosWeb);
        Rated = true;
    }

    public void OnPointerClick(PointerEventData eventData) => OpenUrl();
}
