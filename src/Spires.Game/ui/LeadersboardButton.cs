using Spires.Engine;

/// <summary>A leaderboard button with nothing behind it yet.</summary>
public class LeadersboardButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
