using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Shows the selected skin on the shooter: builds its model under this object and gives the shooter's
/// balls the skin's colour; follows every change of the selection.
/// </summary>
public class SkinModelView : Component
{
    internal Player? _player;
    private SceneObject? _model;

    /// <summary>The id of the skin shown, or null before the first one.</summary>
    public string? ShownSkinId { get; private set; }

    protected override void OnEnable() => ResourceManager.PlayerSkinSelectionChanged += Show;

    protected override void OnDisable() => ResourceManager.PlayerSkinSelectionChanged -= Show;

    protected override void Start()
    {
        if (_model == null)
        {
            Show(ResourceManager.GetSkinById(ResourceManager.GetSelectedSkin()));
        }
    }

    public void Show(PlayerSkin skin)
    {
        if (_model != null)
        {
            SceneObject.DestroyImmediate(_model);
        }
        _model = ShooterModel.Build(Transform, skin.look);
        ShownSkinId = skin.id;
        if (_player != null)
        {
            _player.BallColor = ShooterModel.Resolve(skin.look).BallColor;
        }
    }
}
