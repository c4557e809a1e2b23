using Spires.Engine;
using Spires.Game.Screens;

namespace Spires.Game.Ui;

/// <summary>
/// A screen that is a <see cref="ShowHidable"/> panel, or a part of one (<paramref name="part"/>, such as
/// the settings inside the menu or the revive offer inside the fail screen), which then must be active
/// too. Its controls sit under <paramref name="root"/>, by default the part or else the panel.
/// </summary>
/// <remarks>
/// Shown means showing and not in a show or hide animation (a panel placed active reads as hidden
/// until first shown, and counts as shown); answering means the panel takes clicks.
/// </remarks>
public sealed class PanelScreen(string name, int layer, ShowHidable panel, SceneObject? part = null, SceneObject? root = null) : ScreenDeclaration(
    name,
    layer,
    root ?? part ?? panel.Object,
    () => panel.IsAlive() && panel.Showing && PartActive(part),
    () => panel.IsAlive() && panel.Showing && (panel.CurrentShowState is ShowState.Show or ShowState.Hide) && PartActive(part),
    () => panel.IsAlive() && panel.AcceptsClicks && PartActive(part))
{
    public ShowHidable Panel { get; } = panel;

    private static bool PartActive(SceneObject? part) => part == null || part.ActiveInHierarchy;
}
