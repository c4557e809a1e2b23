using System.Numerics;
using Game;

namespace Spires.Game.Automation;

/// <summary>
/// Judges a shot as a person does: from what is drawn and nothing more. It remembers where each guard
/// was drawn over the last moments, reacts to what it saw <see cref="ReactionSeconds"/> ago, guesses
/// where a guard is going by carrying on the motion it saw over a short glance (a steady turn about
/// the tower and a steady rise or sink, never the motion's rule), and misjudges each guard's place
/// along its circle by up to <see cref="MisjudgeDistance"/>, a new guess at every glance.
/// </summary>
public sealed class PersonLikeAim
{
    /// <summary>The usual delay between seeing a gap and pressing or releasing.</summary>
    public const float DEFAULT_REACTION_SECONDS = 0.25f;

    /// <summary>The usual error in where a guard is thought to be, in world units along its circle.</summary>
    public const float DEFAULT_MISJUDGE_DISTANCE = 0.15f;

    /// <summary>How long a look at a guard lasts: its motion is read over this span and the guess renewed after it.</summary>
    public const float GLANCE_SECONDS = 0.1f;

    private const float PREDICTION_STEP = 0.004f;
    private const float SAFETY_MARGIN = 0.14f;
    private const float TOWER_RADIUS = 1.0f;

    /// <summary>Frames a second the memory of what was drawn is sized for (at least).</summary>
    private const float MEMORY_FRAME_RATE = 240f;

    private readonly List<EnemyContent> _enemies = new();
    private readonly Random _judgement;
    private Seen[] _seen = [];
    private float[] _times = [];
    private float[] _errors = [];
    private int _frames;
    private int _latest = -1;
    private Stage? _stage;
    private float _clock;
    private float _nextGlance;

    public PersonLikeAim(int seed, float reactionSeconds = DEFAULT_REACTION_SECONDS, float misjudgeDistance = DEFAULT_MISJUDGE_DISTANCE)
    {
        _judgement = new Random(seed);
        ReactionSeconds = reactionSeconds;
        MisjudgeDistance = misjudgeDistance;
    }

    public float ReactionSeconds { get; }

    public float MisjudgeDistance { get; }

    /// <summary>Where one guard was drawn on one frame: its turn about the tower, its distance from it and its height.</summary>
    private readonly record struct Seen(float Angle, float Radius, float Height);

    /// <summary>Notes where the guards of <paramref name="stage"/> are drawn this frame; call once a frame.</summary>
    public void Observe(Stage? stage, float deltaTime)
    {
        _clock += deltaTime;
        if (stage == null || stage.EnemyGroup == null)
        {
            _stage = null;
            return;
        }
        _enemies.Clear();
        stage.EnemyGroup.GetEnemyContents(_enemies);
        if (stage != _stage || _times.Length == 0 || _enemies.Count * _times.Length != _seen.Length)
        {
            Forget(stage, deltaTime);
        }
        var capacity = _times.Length;
        _latest = (_latest + 1) % capacity;
        _frames = Math.Min(_frames + 1, capacity);
        _times[_latest] = _clock;
        var centre = stage.Transform.Position;
        for (var g = 0; g < _enemies.Count; g++)
        {
            var at = _enemies[g].Transform.Position + _enemies[g].HitCentre - centre;
            _seen[g * capacity + _latest] = new Seen(MathF.Atan2(at.X, at.Z), MathF.Sqrt(at.X * at.X + at.Z * at.Z), at.Y);
        }
        if (_clock >= _nextGlance)
        {
            _nextGlance = _clock + GLANCE_SECONDS;
            for (var g = 0; g < _enemies.Count; g++)
            {
                _errors[g] = MisjudgeDistance * (float)(_judgement.NextDouble() * 2.0 - 1.0);
            }
        }
    }

    /// <summary>
    /// Whether, by what was seen a reaction time ago, a ball fired now would reach the tower of
    /// <paramref name="stage"/> untouched. False until the guards have been watched for a reaction time and a glance.
    /// </summary>
    public bool IsShotSafe(Player player, Stage stage, float deltaTime)
    {
        if (stage != _stage)
        {
            return false;
        }
        if (_enemies.Count == 0)
        {
            return true;
        }
        var capacity = _times.Length;
        var seenAt = Recall(_clock - ReactionSeconds);
        var before = seenAt < 0 ? -1 : Recall(_times[seenAt] - GLANCE_SECONDS);
        if (before < 0 || before == seenAt)
        {
            return false;
        }
        var interval = _times[seenAt] - _times[before];
        var late = _clock - _times[seenAt];
        var start = player.Transform.Position;
        var velocity = player.Transform.Forward * Player.BALL_SPEED;
        var centre = stage.Transform.Position;
        var flight = (Vector3.Distance(new Vector3(start.X, 0f, start.Z), new Vector3(centre.X, 0f, centre.Z)) - TOWER_RADIUS) / Player.BALL_SPEED;
        // The ball appears on the next frame and starts to move on the one after.
        var delay = deltaTime * 1.5f;
        for (var g = 0; g < _enemies.Count; g++)
        {
            var now = _seen[g * capacity + seenAt];
            var then = _seen[g * capacity + before];
            var turn = Unwrap(now.Angle - then.Angle) / interval;
            var rise = (now.Height - then.Height) / interval;
            var angle = now.Angle + _errors[g] / MathF.Max(now.Radius, 0.1f);
            var reach = _enemies[g].HitRadius + player.BallRadius + SAFETY_MARGIN;
            for (var t = 0f; t <= flight + delay; t += PREDICTION_STEP)
            {
                var ahead = late + t;
                var (sin, cos) = MathF.SinCos(angle + turn * ahead);
                var guard = centre + new Vector3(now.Radius * sin, now.Height + rise * ahead, now.Radius * cos);
                var ball = start + velocity * MathF.Max(0f, t - delay);
                if (Vector3.DistanceSquared(ball, guard) < reach * reach)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The newest remembered frame drawn at or before <paramref name="time"/>; -1 when none is remembered.</summary>
    private int Recall(float time)
    {
        var capacity = _times.Length;
        for (var k = 0; k < _frames; k++)
        {
            var i = (_latest - k + capacity) % capacity;
            if (_times[i] <= time + 1e-5f)
            {
                return i;
            }
        }
        return -1;
    }

    private static float Unwrap(float angle)
    {
        while (angle > MathF.PI)
        {
            angle -= MathF.Tau;
        }
        while (angle < -MathF.PI)
        {
            angle += MathF.Tau;
        }
        return angle;
    }

    private void Forget(Stage stage, float deltaTime)
    {
        _stage = stage;
        var capacity = (int)MathF.Ceiling((ReactionSeconds + GLANCE_SECONDS) * Math.Max(1f / deltaTime, MEMORY_FRAME_RATE)) + 2;
        if (_times.Length != capacity)
        {
            _times = new float[capacity];
        }
        if (_seen.Length != _enemies.Count * capacity)
        {
            _seen = new Seen[_enemies.Count * capacity];
            _errors = new float[_enemies.Count];
        }
        _frames = 0;
        _latest = -1;
        _nextGlance = _clock;
    }
}
