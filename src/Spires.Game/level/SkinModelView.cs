using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Shows the selected skin on the shooter: builds its model under this object and gives the shooter's
/// balls the skin's colour; follows every change of the selection. Until play starts the model faces
/// the camera, showing the skin off on the menu; when play starts it turns round to face the tower.
/// </summary>
public class SkinModelView : Component
{
    /// <summary>Degrees a second the model turns from the camera to the tower.</summary>
    private const float TURN_SPEED = 720f;

    internal Player? _player;
    private SceneObject? _model;
    private float _yaw = 180f;
    private float _targetYaw = 180f;

    /// <summary>The id of the skin shown, or null before the first one.</summary>
    public string? ShownSkinId { get; private set; }

    /// <summary>The model's turn about the vertical: 180 facing the camera, 0 facing the tower.</summary>
    public float Yaw => _yaw;

    protected override void OnEnable()
    {
        ResourceManager.PlayerSkinSelectionChanged += Show;
        LevelManager.LevelStarted += FaceTheTower;
    }

    protected override void OnDisable()
    {
        ResourceManager.PlayerSkinSelectionChanged -= Show;
        LevelManager.LevelStarted -= FaceTheTower;
    }

    protected override void Start()
    {
        if (LevelManager.Instance is { CurrentState: LevelManager.State.Playing })
        {
            FaceTheTower();
            _yaw = 0f;
        }
        if (_model == null)
        {
            Show(ResourceManager.GetSkinById(ResourceManager.GetSelectedSkin()));
        }
        Turn();
    }

    protected override void Update()
    {
        if (_yaw == _targetYaw)
        {
            return;
        }
        var step = TURN_SPEED * Time.DeltaTime;
        _yaw = MathF.Abs(_targetYaw - _yaw) <= step ? _targetYaw : _yaw + MathF.Sign(_targetYaw - _yaw) * step;
        Turn();
    }

    public void Show(PlayerSkin skin)
    {
        if (_model != null)
        {
            SceneObject.DestroyImmediate(_model);
        }
        _model = ShooterModel.Build(Transform, skin.look);
        ShownSkinId = skin.id;
        Turn();
        if (_player != null)
        {
            _player.BallColor = ShooterModel.Resolve(skin.look).BallColor;
        }
    }

    private void FaceTheTower() => _targetYaw = 0f;

    private void Turn()
    {
        if (_model != null)
        {
            _model.Transform.LocalRotation = Rotations.AngleAxis(_yaw, System.Numerics.Vector3.UnitY);
        }
    }
}
