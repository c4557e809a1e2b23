using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// Darkens what lies behind the play for high contrast (the sky, its fog and the ground), so the tower,
/// the guards, the ball and the interface's texts stand out from it; the colours the scene was built with
/// come back when the switch goes off. Follows the setting in the frame after it changes, and tells the
/// interface what its texts stand on where no card lies behind them.
/// </summary>
public class HighContrastBackdrop : Component
{
    /// <summary>How much of its lightness the backdrop keeps in high contrast.</summary>
    public const float KEPT = 0.3f;

    private Camera? _camera;
    private MeshRenderer? _ground;
    private Color _skyTop;
    private Color _skyHorizon;
    private Color _fog;
    private Color _groundColour;
    private int _shown = -1;

    /// <summary>Adds the component to the current scene, for its main camera and the object named <paramref name="groundName"/>.</summary>
    public static HighContrastBackdrop Attach(string groundName)
    {
        var backdrop = new SceneObject("High Contrast Backdrop").AddComponent<HighContrastBackdrop>();
        backdrop._groundName = groundName;
        return backdrop;
    }

    private string _groundName = "";

    protected override void LateUpdate()
    {
        var version = Accessibility.Version(Context);
        if (_camera == null && Context.Rendering.MainCamera is { } camera)
        {
            _camera = camera;
            _skyTop = camera.SkyTopColor;
            _skyHorizon = camera.SkyHorizonColor;
            _fog = camera.FogColor;
            var roots = new List<SceneObject>();
            Context.Scenes.ActiveScene.GetRootObjects(roots);
            _ground = roots.Find(o => o.Name == _groundName)?.GetComponentInChildren<MeshRenderer>();
            _groundColour = _ground?.Material.Color ?? Color.Black;
            _shown = -1;
        }
        if (_camera == null || version == _shown)
        {
            return;
        }
        _shown = version;
        var high = Accessibility.HighContrast(Context);
        var kept = high ? KEPT : 1f;
        _camera.SkyTopColor = Darken(_skyTop, kept);
        _camera.SkyHorizonColor = Darken(_skyHorizon, kept);
        _camera.FogColor = Darken(_fog, kept);
        if (_ground != null)
        {
            _ground.Material.Color = Darken(_groundColour, kept);
        }
        Context.UI.Backdrop = Darken(Color.Lerp(_skyTop, _skyHorizon, 0.5f), kept);
    }

    private static Color Darken(Color colour, float kept) => new(colour.R * kept, colour.G * kept, colour.B * kept, colour.A);
}
