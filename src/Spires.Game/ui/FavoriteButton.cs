using Spires.Engine;

/// <summary>A heart button: opens the store page, like the rating button.</summary>
public class FavoriteButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => RatingButton.OpenUrl();
}
