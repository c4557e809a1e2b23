using System.Collections;
using MyGame;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>
/// Runs one level of the game scene: builds its stages, raises the first tower, scores broken tiles,
/// walks the shooter from a cleared stage to the next and ends the level with a win after the last
/// stage or a loss when the shooter dies. A lost run can be continued a few times.
/// </summary>
public class LevelManager : Component
{
    public const int MAX_CONTINUE_COUNT = 3;

    /// <summary>A boss level's win pays this many times an ordinary one.</summary>
    public const int BOSS_COIN_FACTOR = 3;

    private const float PLAYER_ACTIVATION_DELAY = 0.3f;
    private const float STAGE_CHANGE_DELAY = 0.3f;

    internal Player _player = null!;
    internal LevelCreator _levelCreator = null!;
    internal float _shootingDistance = 5f;
    private readonly List<Stage> _stages = new();

    /// <summary>Settable in the scene; nothing reads it.</summary>
    public bool playBtn;

    public enum State
    {
        None = 0,
        Playing = 1,
        GameOver = 2,
    }

    /// <summary>The live controller: the one created last.</summary>
    public static LevelManager? Instance
    {
        get => EngineContext.Current.Find<LevelManager>();
        set => EngineContext.Current.Keep(value);
    }

    /// <summary>Play has started.</summary>
    public static event Action? LevelStarted
    {
        add => GameSession.Current.LevelStarted += value;
        remove => GameSession.Current.LevelStarted -= value;
    }

    /// <summary>The level has ended; true for a win.</summary>
    public static event Action<bool>? LevelResulted
    {
        add => GameSession.Current.LevelResulted += value;
        remove => GameSession.Current.LevelResulted -= value;
    }

    /// <summary>A lost run has resumed.</summary>
    public static event Action? LevelContinued
    {
        add => GameSession.Current.LevelContinued += value;
        remove => GameSession.Current.LevelContinued -= value;
    }

    public Player Player => _player;

    public int Score { get; set; }

    public State CurrentState { get; set; } = State.None;

    public int Level { get; set; } = 1;

    public GameType GameType { get; set; }

    public int CurrentStage { get; set; }

    public int ContinueCount { get; set; }

    /// <summary>Stages of this level cleared in one unbroken hold, from their first broken tile on.</summary>
    public int PerfectStages { get; private set; }

    /// <summary>The world this level belongs to (set by the scene; null in scenes built without worlds).</summary>
    public World? World { get; internal set; }

    /// <summary>This is the last level of its world: the whole level is the boss, and its win pays <see cref="BOSS_COIN_FACTOR"/> times.</summary>
    public bool IsBossLevel { get; internal set; }

    /// <summary>The coins this level's win paid; 0 before the win (or when the level was already won).</summary>
    public int WinCoins { get; private set; }

    // The hold that broke the current stage's first tile: -1 before it, or when the pointer was not held then.
    private int _holdAtFirstBreak = -1;
    private bool _stageBroken;

    // The routines between stages are built with the level (one per stage cleared, one walk per stage
    // after the first), so clearing a stage during play makes no garbage.
    private readonly Queue<IEnumerator> _stageChanges = new();
    private IEnumerator?[] _walks = [];
    private readonly WaitForSeconds _stageChangeWait = new(STAGE_CHANGE_DELAY);
    private readonly Action<StageTile> _onBreakTile;
    private readonly Action _onStageCompleted;

    // Every score this level can show (the score it started with plus Level per tile), written when the
    // level is built so that the screens showing the score make no new text during play.
    private string[] _scoreTexts = [];
    private int _firstScore;

    public LevelManager()
    {
        _onBreakTile = StageOnBreakTile;
        _onStageCompleted = OnStageCompleted;
    }

    public int TotalStage => _stages.Count;

    /// <summary>The stages of this level in path order.</summary>
    public IReadOnlyList<Stage> Stages => _stages;

    public bool AbleToContinue => ContinueCount < MAX_CONTINUE_COUNT;

    public bool BestScoreArchived => Score >= GameManager.BEST_SCORE;

    /// <summary>The number of the last level won (saved).</summary>
    public static int CompletedLevel
    {
        get => PlayerProgress.CompletedLevel.GetInRange(EngineContext.Current.Prefs);
        set => PlayerProgress.CompletedLevel.Set(EngineContext.Current.Prefs, value);
    }

    /// <summary>The level played next: the one after the last won, the last level once that is won.</summary>
    public static int NextLevel => Math.Min(CompletedLevel + 1, PlayerProgress.MAX_LEVEL);

    /// <summary>The stage being played, or null once the last one is cleared.</summary>
    public Stage? CurrentStageObject => CurrentStage >= 0 && CurrentStage < _stages.Count ? _stages[CurrentStage] : null;

    public static int GetStageCountForLevel(int lvl)
    {
        if (lvl <= 3)
        {
            return 2;
        }
        return lvl <= 6 ? Rand.Range(2, 4) : Rand.Range(3, 5);
    }

    protected override void Awake()
    {
        Instance = this;
        var handOver = GameManager.LoadGameData;
        GameType = handOver.GameType;
        Score = handOver.Score;
        Level = NextLevel;
        _levelCreator.Create(GetStageCountForLevel(Level), Level);
        _stages.AddRange(_levelCreator.Stages);
        _player.Transform.Position = ShootingSpot(_stages[CurrentStage]);
        _player.Died += PlayerOnDied;
        WriteScoreTexts();
        _walks = new IEnumerator?[_stages.Count];
        for (var i = 0; i < _stages.Count; i++)
        {
            _stageChanges.Enqueue(OnStageCompletedEnumerator());
            _walks[i] = i > 0 ? _player.Move(_stages[i - 1].Transform.Position, ShootingSpot(_stages[i])) : null;
        }
    }

    protected override void OnEnable() =>
        ResourceManager.PlayerSkinSelectionChanged += ResourceManagerOnPlayerSkinSelectionChanged;

    protected override void OnDisable() =>
        ResourceManager.PlayerSkinSelectionChanged -= ResourceManagerOnPlayerSkinSelectionChanged;

    protected override void Start() => StartCoroutine(StartEnumerator());

    private IEnumerator StartEnumerator()
    {
        var stage = _stages[CurrentStage];
        _player.BallLeftCount = stage.TotalShootCount;
        yield return stage.Activate();
    }

    /// <summary>Where the shooter stands to play <paramref name="stage"/>.</summary>
    public System.Numerics.Vector3 ShootingSpot(Stage stage) =>
        stage.Transform.Position - stage.Transform.Forward * _shootingDistance;

    // Original API, kept though the game does not call it.
    public void SetCurrentStageZero() => CurrentStage = 0;

    /// <summary><paramref name="score"/> in plain decimal; the scores this level can reach are written once, when it is built.</summary>
    public string ScoreText(int score)
    {
        var index = score - _firstScore;
        if (Level > 0 && index >= 0 && index % Level == 0 && index / Level < _scoreTexts.Length)
        {
            return _scoreTexts[index / Level];
        }
        return score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void WriteScoreTexts()
    {
        var tiles = 0;
        foreach (var stage in _stages)
        {
            tiles += stage.Tiles.Count;
        }
        _firstScore = Score;
        _scoreTexts = new string[tiles + 1];
        for (var i = 0; i <= tiles; i++)
        {
            _scoreTexts[i] = ((long)Score + (long)i * Level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void StartTheGame()
    {
        var stage = _stages[CurrentStage];
        stage.BreakTile += _onBreakTile;
        stage.Completed += _onStageCompleted;
        Invoke(nameof(ActivatePlayer), PLAYER_ACTIVATION_DELAY);
        CurrentState = State.Playing;
        var played = GameManager.TOTAL_GAME_COUNT;
        GameManager.TOTAL_GAME_COUNT = played == int.MaxValue ? played : played + 1;
        GameSession.For(Context).LevelStarted?.Invoke();
    }

    public void ActivatePlayer() => _player.Active = true;

    public void ContinueTheGame()
    {
        if (ContinueCount >= MAX_CONTINUE_COUNT)
        {
            return;
        }
        ContinueCount++;
        var stage = CurrentStageObject;
        _player.BallLeftCount = stage?.ShootLeft ?? 0;
        _player.Active = true;
        CurrentState = State.Playing;
        GameSession.For(Context).LevelContinued?.Invoke();
        if (stage == null)
        {
            // The last tower fell in the same frame as the death that ended the run: the level is won.
            OverTheGame(true);
        }
    }

    public void OverTheGame(bool success)
    {
        if (CurrentState == State.GameOver)
        {
            return;
        }
        _player.Active = false;
        CurrentState = State.GameOver;
        PlayerStats.Commit();
        if (success)
        {
            // The balance is saved in the same write as the level, so a level is paid once: a kill
            // before that write replays the level unpaid, after it the level is done and paid.
            var firstWin = Level > CompletedLevel;
            CompletedLevel = Level;
            if (firstWin)
            {
                WinCoins = (int)Math.Min(int.MaxValue, (long)GameSettings.Default.CoinRewardSetting.ForWin(Level, PerfectStages) * (IsBossLevel ? BOSS_COIN_FACTOR : 1));
                ResourceManager.PayCoinsWon(WinCoins, $"level {Level} won");
                if (ContinueCount == 0)
                {
                    PlayerStats.Add(MilestoneStat.CleanWins);
                }
                Milestones.Check(MilestoneStat.LevelsWon);
                Milestones.Check(MilestoneStat.WorldsCleared);
            }
        }
        if (GameManager.BEST_SCORE < Score)
        {
            GameManager.BEST_SCORE = Score;
        }
        if (success)
        {
            // Progress is written before it is announced, so whoever reads the log (a player's bug
            // report, the kill test) can rely on a completed level being on disk.
            if (PrefManager.Save())
            {
                Log.Info($"Level {Level} completed with a score of {Score}.");
            }
            else
            {
                Log.Warning($"Level {Level} completed with a score of {Score}, but not saved: the progress stays in memory until a save succeeds.");
            }
        }
        GameSession.For(Context).LevelResulted?.Invoke(success);
    }

    public void PlayerOnDied() => OverTheGame(false);

    public void StageOnBreakTile(StageTile obj)
    {
        // The score stops at the largest int instead of wrapping round to a negative one.
        Score = Score > int.MaxValue - Level ? int.MaxValue : Score + Level;
        PlayerStats.Add(MilestoneStat.TilesBroken);
        if (!_stageBroken)
        {
            _stageBroken = true;
            _holdAtFirstBreak = _player.IsHolding ? _player.HoldNumber : -1;
        }
    }

    public void OnStageCompleted()
    {
        if (_stageBroken && _holdAtFirstBreak >= 0 && _player.IsHolding && _player.HoldNumber == _holdAtFirstBreak)
        {
            PerfectStages++;
            PlayerStats.Add(MilestoneStat.PerfectStages);
        }
        _stageBroken = false;
        _holdAtFirstBreak = -1;
        RunCoroutine(_stageChanges.Count > 0 ? _stageChanges.Dequeue() : OnStageCompletedEnumerator());
    }

    private IEnumerator OnStageCompletedEnumerator()
    {
        CurrentStage++;
        if (CurrentStage > TotalStage - 1)
        {
            OverTheGame(true);
            yield break;
        }
        yield return _stageChangeWait;
        var cleared = _stages[CurrentStage - 1];
        var next = _stages[CurrentStage];
        // The stages stand still, so the walk built with the level goes through the same points.
        var walk = _walks[CurrentStage] ?? _player.Move(cleared.Transform.Position, ShootingSpot(next));
        _walks[CurrentStage] = null;
        yield return walk;
        _player.BallLeftCount = next.TotalShootCount;
        next.Completed += _onStageCompleted;
        next.BreakTile += _onBreakTile;
        yield return next.Activate();
    }

    public void ResourceManagerOnPlayerSkinSelectionChanged(PlayerSkin skin) => _player.PlayerSkin = skin;
}
