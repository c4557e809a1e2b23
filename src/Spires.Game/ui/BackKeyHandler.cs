using Game;
using Spires.Engine;

/// <summary>
/// Escape backs out of what is open over the menu, topmost first: the rating prompt (as "later"), the
/// settings sub-panel, the skin shop. Prompts that need an answer (consent) and the result screens
/// are left alone.
/// </summary>
public class BackKeyHandler : Component
{
    internal UIManager? _screens;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (SharedUIManager.RatingPopUp is RatingPopUp { Showing: true, AcceptsClicks: true } rating)
        {
            rating.OnClickLater();
            return;
        }
        var menu = _screens?.MenuPanel;
        if (menu != null && menu.Setting is { ActiveSelf: true } && menu.AcceptsClicks)
        {
            menu.SettingClose();
            return;
        }
        var shop = _screens?.PlayerSkinSelectionPanel;
        if (shop != null && shop.Showing && shop.AcceptsClicks)
        {
            shop.OnClickBack();
        }
    }
}
