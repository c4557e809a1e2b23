using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>
/// One tower of a level: a hidden stack of tiles that rises when activated, spins, sinks so that its
/// lowest tile rests on the ground, and loses its bottom tile to every ball that reaches it.
/// </summary>
public class Stage : Component
{
    public const string STAGE_TAG = "Stage";

    private const float RISE_SPEED = 3f;
    private const float SINK_SPEED = 3.5f;
    private const float ENEMY_SHOW_DELAY = 0.1f;
    private const float SPIN_START_DELAY = 0.2f;
    private const float ENEMY_HIDE_DELAY = 0.1f;
    private const float COMPLETE_VOLUME = 0.5f;

    /// <summary>The caption beside the shots left, in English (the player reads it in their language).</summary>
    public const string SHOTS_CAPTION = "SHOTS";

    private static readonly ImmutableArray<string> CountTexts = ImmutableCollectionsMarshal.AsImmutableArray(BuildCountTexts(100));

    internal Transform _content = null!;
    internal RewardBox? _rewardBox;
    internal float _totalSize = 12f;
    internal float _platformRadius = 2f;
    internal RotateAnim _anim = null!;
    internal TextLabel3D? _stageNoTxt;
    internal TextLabel3D? _tileTxt;

    /// <summary>The caption beside the shots left, written only together with the number.</summary>
    internal TextLabel3D? _shotsCaptionTxt;
    internal AudioClip? _completeAudioClip;
    internal List<StageTileProfile> _stageTileProfiles = new();
    internal List<ColorProfile> _colorProfiles = new();
    private int _coloursShown;
    internal List<Prefab<EnemyGroup>> _enemyGroupPrefabs = new();
    private int _stageNo;
    private readonly List<StageTile> _tiles = new();
    private EnemyGroup? _enemyGroup;

    // The rise and the waits after it are built with the stage, so activating it during play makes no garbage.
    private readonly Action<float> _onRise;
    private readonly Action _hideEnemies;
    private readonly WaitForSeconds _enemyShowWait = new(ENEMY_SHOW_DELAY);
    private readonly WaitForSeconds _spinStartWait = new(SPIN_START_DELAY);
    private IEnumerator? _activation;
    private Vector3 _riseStart;
    private Vector3 _riseEnd;

    public Stage()
    {
        _onRise = n => _content.Position = _riseStart + (_riseEnd - _riseStart) * Math.Clamp(n, 0f, 1f);
        _hideEnemies = () => _enemyGroup?.Hide();
    }

    public enum State
    {
        None = 0,
        Intro = 1,
        Breaking = 2,
        Finish = 3,
    }

    /// <summary>A tile shape of a stage template.</summary>
    public struct StageTileProfile
    {
        public int id;
        public Template prefab;
        /// <summary>Twist in degrees between a tile and the one above it.</summary>
        public float deltaAngle;
        /// <summary>Height of one tile in world units.</summary>
        public float thickness;
    }

    /// <summary>The two alternating tile colours of a stage template.</summary>
    public struct ColorProfile
    {
        public int id;
        public Color colorOne;
        public Color colorTwo;
    }

    /// <summary>The stage has been cleared.</summary>
    public event Action? Completed;

    /// <summary>A tile has been broken and taken off the stack.</summary>
    public event Action<StageTile>? BreakTile;

    public IEnumerable<StageTileProfile> StageTileProfiles => _stageTileProfiles;

    public IEnumerable<ColorProfile> ColorProfiles => _colorProfiles;

    public float PlatformRadius => _platformRadius;

    public float TotalSize => _totalSize;

    public State CurrentState { get; set; } = State.None;

    public IReadOnlyList<StageTile> Tiles => _tiles;

    public int TotalShootCount => _tiles.Count + RewardBoxHealth;

    public int ShootLeft => _tiles.Count + RewardBoxHealth;

    /// <summary>The ring built for this stage.</summary>
    public EnemyGroup? EnemyGroup => _enemyGroup;

    /// <summary>The holder of the tile stack.</summary>
    public Transform Content => _content;

    public int StageNo
    {
        get => _stageNo;
        set
        {
            _stageNo = value;
            if (_stageNoTxt != null)
            {
                _stageNoTxt.Text = GameTexts.Format(Context, "hud.stage", value);
                FitStageNo();
            }
        }
    }

    /// <summary>Room left between the stage number's end and the shots caption's start, in the labels' units.</summary>
    private const float STAGE_NO_GAP = 0.1f;

    private float _stageNoSize;

    /// <summary>
    /// Shrinks the stage number (kept centred where it stands) when it would run into the shots caption
    /// beside it, as the longer languages' words do; measured by the letters' shapes, which errs wide.
    /// </summary>
    private void FitStageNo()
    {
        if (_stageNoTxt == null || _shotsCaptionTxt == null)
        {
            return;
        }
        if (_stageNoSize <= 0f)
        {
            _stageNoSize = _stageNoTxt.Size;
        }
        var measure = EstimatedTextMeasure.Instance;
        var caption = GameTexts.Get(Context, "hud.shots");
        var captionStart = _shotsCaptionTxt.Transform.LocalPosition.X - measure.Width(caption, _shotsCaptionTxt.Size, false);
        var room = 2f * (captionStart - STAGE_NO_GAP - _stageNoTxt.Transform.LocalPosition.X);
        var width = measure.Width(_stageNoTxt.Text, _stageNoSize, false);
        _stageNoTxt.Size = width > room && room > 0f ? _stageNoSize * room / width : _stageNoSize;
    }

    /// <summary>Writes the stage's number and its shots caption on the ground again, in the language now chosen.</summary>
    public void ShowTexts()
    {
        StageNo = _stageNo;
        // The caption stays blank until the tower comes up and its shots are written.
        if (_shotsCaptionTxt != null && _shotsCaptionTxt.Text.Length > 0)
        {
            _shotsCaptionTxt.Text = GameTexts.Get(Context, "hud.shots");
        }
    }

    /// <summary>A box was given and has not been broken (a broken box leaves the scene at the end of its frame).</summary>
    private bool HasRewardBox => _rewardBox.IsAlive() && !_rewardBox!.IsBroken;

    /// <summary>The chest on top of the tiles, while it stands.</summary>
    public RewardBox? RewardBox => HasRewardBox ? _rewardBox : null;

    private int RewardBoxHealth => HasRewardBox ? _rewardBox!.Health : 0;

    /// <summary>Copies the settings of a template's data holder (used when building templates in code).</summary>
    internal void CopySettingsFrom(Stage source)
    {
        _totalSize = source._totalSize;
        _platformRadius = source._platformRadius;
        _completeAudioClip = source._completeAudioClip;
        _stageTileProfiles = new List<StageTileProfile>(source._stageTileProfiles);
        _colorProfiles = new List<ColorProfile>(source._colorProfiles);
        _enemyGroupPrefabs = new List<Prefab<EnemyGroup>>(source._enemyGroupPrefabs);
    }

    public void Init(int profileId, int colorProfileId, float hardness)
    {
        var tileProfile = _stageTileProfiles.First(p => p.id == profileId);
        var colorProfile = _colorProfiles.First(p => p.id == colorProfileId);
        var count = Rand.Range(25, 40);
        var vision = Accessibility.ColourVision(Context);
        _coloursShown = Accessibility.Version(Context);
        var finish = Collection.SelectedFinish.kind;
        _content.Position = _content.Position with { Y = -(tileProfile.thickness * count) };
        for (var i = 0; i < count; i++)
        {
            var position = _content.Position + Vector3.UnitY * (tileProfile.thickness * i);
            var rotation = Rotations.AngleAxis(tileProfile.deltaAngle * i, Vector3.UnitY);
            var tile = tileProfile.prefab.Instantiate<StageTile>(position, rotation, _content);
            tile.Paint(i % 2 == 0 ? colorProfile.colorOne : colorProfile.colorTwo, vision);
            tile.Finish = finish;
            _tiles.Add(tile);
        }
        if (_rewardBox != null)
        {
            // The chest rests on the top tile; once the tiles are gone the stack sinks until it stands on the ground.
            _rewardBox.Transform.LocalPosition = _rewardBox.Transform.LocalPosition with { Y = tileProfile.thickness * count };
        }
        var ring = _enemyGroupPrefabs.Where(g => g.Asset.Hardness <= hardness).GetRandom();
        _enemyGroup = ring.Instantiate(Transform);
        _content.Object.SetActive(false);
        _activation = Activation();
    }

    /// <summary>Raises the tower, shows the enemies and starts the spin; ends when the stage can be shot at.</summary>
    public IEnumerator Activate()
    {
        // A stage is activated once; the routine made when the stage was built serves that once.
        var activation = _activation ?? Activation();
        _activation = null;
        return activation;
    }

    private IEnumerator Activation()
    {
        if (CurrentState != State.None)
        {
            yield break;
        }
        CurrentState = State.Intro;
        _content.Object.SetActive(true);
        _riseStart = _content.Position;
        _riseEnd = _riseStart with { Y = 0f };
        yield return SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _onRise, null, RISE_SPEED);
        UpdateTileTxt();
        yield return _enemyShowWait;
        _enemyGroup?.Show();
        yield return _spinStartWait;
        _anim.Enabled = true;
        CurrentState = State.Breaking;
    }

    /// <summary>Breaks the bottom tile; once no tile stands, a ball reaching the stage hits its chest.</summary>
    public void Break()
    {
        if (_tiles.Count == 0)
        {
            if (HasRewardBox)
            {
                _rewardBox!.TakeHit();
                UpdateTileTxt();
                if (!HasRewardBox)
                {
                    Complete();
                }
            }
            // Otherwise nothing is left to break: a late ball on a cleared tower changes nothing.
            return;
        }
        var tile = _tiles[0];
        _tiles.RemoveAt(0);
        BreakTile?.Invoke(tile);
        UpdateTileTxt();
        tile.Break();
        if (_tiles.Count == 0 && !HasRewardBox)
        {
            Complete();
        }
    }

    public void UpdateTileTxt()
    {
        if (_tileTxt == null)
        {
            return;
        }
        var n = ShootLeft;
        _tileTxt.Text = n >= 0 && n < CountTexts.Length ? CountTexts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_shotsCaptionTxt != null)
        {
            _shotsCaptionTxt.Text = GameTexts.Get(Context, "hud.shots");
        }
    }

    public void Complete()
    {
        PlayClipIfCan(_completeAudioClip, COMPLETE_VOLUME);
        RunCoroutine(SimpleCoroutine.DelayEnumerator(ENEMY_HIDE_DELAY, _hideEnemies));
        Completed?.Invoke();
        CurrentState = State.Finish;
    }

    public void PlayClipIfCan(AudioClip? clip, float volume) => AudioManager.PlayClipIfCan(clip, Transform.Position, volume);

    // Original API, kept though the game does not call it.
    /// <summary>Editor helper: refills the tile list with every tile beneath the stage.</summary>
    public void AutoAssignTiles()
    {
        _tiles.Clear();
        Object.GetComponentsInChildren(_tiles, true);
    }

    /// <summary>Shows the tiles still standing for the colour vision just chosen.</summary>
    private void Recolour()
    {
        _coloursShown = Accessibility.Version(Context);
        var vision = Accessibility.ColourVision(Context);
        for (var i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].Recolour(vision);
        }
    }

    protected override void Update()
    {
        if (_coloursShown != Accessibility.Version(Context))
        {
            Recolour();
        }
        if (CurrentState != State.Breaking)
        {
            return;
        }
        Transform? target = _tiles.Count > 0 ? _tiles[0].Transform : HasRewardBox ? _rewardBox!.Transform : null;
        if (target == null)
        {
            return;
        }
        var goal = -target.LocalPosition.Y;
        var position = _content.Position;
        var step = SINK_SPEED * Time.DeltaTime;
        var y = MathF.Abs(goal - position.Y) <= step ? goal : position.Y + MathF.CopySign(step, goal - position.Y);
        if (y != position.Y)
        {
            _content.Position = position with { Y = y };
        }
    }

    private static string[] BuildCountTexts(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
