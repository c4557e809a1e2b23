using System.Collections;
using System.Numerics;
using Game;
using MyGame;
using Spires.Engine;

namespace Spires.Game.Automation;

/// <summary>
/// A bot that plays through the real input path: it holds the primary pointer only while a ball fired
/// now would reach the tower without meeting an enemy, predicting the enemies' orbits over the ball's
/// flight (or, with <see cref="Person"/>, as a person judges it). After a win it goes on to the next level, after a loss it restarts.
/// </summary>
public class AutoPlayer : Component
{
    private const float PREDICTION_STEP = 0.004f;
    private const float SAFETY_MARGIN = 0.14f;
    private const float RESULT_DELAY = 1.2f;
    private const float TOWER_RADIUS = 1.0f;

    /// <summary>Length of a careless burst of fire.</summary>
    private const float MISTAKE_SECONDS = 0.4f;

    private readonly List<EnemyContent> _enemies = new();
    private readonly Random _mistakes = new(1);
    private bool _holding;
    private float _careless;

    /// <summary>
    /// Careless bursts per second of play (0: none): for a moment the bot holds fire whatever the
    /// guards do, so long runs also lose levels and go through the fail screen, continues and restarts.
    /// </summary>
    public float MistakeRate { get; set; }

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    /// <summary>The score of the run in play (it grows over consecutive wins).</summary>
    public int Score { get; private set; }

    public int BestScore { get; private set; }

    /// <summary>The highest level won.</summary>
    public int HighestLevel { get; private set; }

    /// <summary>
    /// When set the bot plays like a person: it judges shots only by what is drawn, late and a little
    /// wrong (see <see cref="PersonLikeAim"/>); when null it sees the guards' motion exactly.
    /// </summary>
    public PersonLikeAim? Person { get; set; }

    /// <summary>When false the bot only plays and leaves moving between levels to the screens.</summary>
    public bool ChangesLevels { get; set; } = true;

    protected override void OnEnable() => LevelManager.LevelResulted += LevelManagerOnLevelResulted;

    protected override void OnDisable() => LevelManager.LevelResulted -= LevelManagerOnLevelResulted;

    protected override void Update()
    {
        var level = LevelManager.Instance;
        var hold = false;
        if (level.IsAlive() && level!.CurrentState == LevelManager.State.Playing)
        {
            Score = level.Score;
            var player = level.Player;
            var stage = level.CurrentStageObject;
            Person?.Observe(stage, Time.DeltaTime);
            if (player.Active && !player.IsMoving && player.BallLeftCount > 0 && stage != null)
            {
                if (_careless <= 0f && MistakeRate > 0f && _mistakes.NextDouble() < MistakeRate * Time.DeltaTime)
                {
                    _careless = MISTAKE_SECONDS;
                }
                _careless -= Time.DeltaTime;
                hold = _careless > 0f || (Person?.IsShotSafe(player, stage, Time.DeltaTime) ?? IsShotSafe(player, stage));
            }
        }
        if (hold != _holding)
        {
            _holding = hold;
            var screen = Context.Screen;
            Context.Input.SetPointer(hold, new Vector2(screen.Width * 0.5f, screen.Height * 0.6f));
        }
    }

    /// <summary>Whether a ball fired on the next frame would reach the tower of <paramref name="stage"/> untouched.</summary>
    public bool IsShotSafe(Player player, Stage stage)
    {
        var group = stage.EnemyGroup;
        if (group == null)
        {
            return true;
        }
        _enemies.Clear();
        group.GetEnemyContents(_enemies);
        if (_enemies.Count == 0)
        {
            return true;
        }
        var start = player.Transform.Position;
        var velocity = player.Transform.Forward * Player.BALL_SPEED;
        var centre = stage.Transform.Position;
        var flight = (Vector3.Distance(new Vector3(start.X, 0f, start.Z), new Vector3(centre.X, 0f, centre.Z)) - TOWER_RADIUS) / Player.BALL_SPEED;
        // The ball appears on the next frame and starts to move on the one after.
        var delay = Time.DeltaTime * 1.5f;
        foreach (var enemy in _enemies)
        {
            var reach = enemy.HitRadius + player.BallRadius + SAFETY_MARGIN;
            for (var t = 0f; t <= flight + delay; t += PREDICTION_STEP)
            {
                var ball = start + velocity * MathF.Max(0f, t - delay);
                var guard = enemy.HitCentreAfter(stage.Transform, t);
                var dx = ball.X - guard.X;
                var dy = ball.Y - guard.Y;
                var dz = ball.Z - guard.Z;
                if (dx * dx + dy * dy + dz * dz < reach * reach)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void LevelManagerOnLevelResulted(bool success)
    {
        var level = LevelManager.Instance;
        var score = level.IsAlive() ? level!.Score : Score;
        BestScore = Math.Max(BestScore, score);
        if (success)
        {
            LevelsWon++;
            HighestLevel = Math.Max(HighestLevel, level?.Level ?? 0);
        }
        else
        {
            LevelsLost++;
        }
        Score = score;
        if (ChangesLevels)
        {
            StartCoroutine(ChangeLevel(success, score));
        }
    }

    private IEnumerator ChangeLevel(bool success, int score)
    {
        yield return new WaitForSeconds(RESULT_DELAY);
        // A win goes on to the next level with the score of the run; a loss restarts from 0.
        GameManager.LoadGameData = success ? new LoadGameData(GameType.Continue, score) : new LoadGameData(GameType.New, 0);
        if (!success)
        {
            Score = 0;
        }
        SceneManager.LoadScene(GameManager.MAIN_SCENE);
    }
}
