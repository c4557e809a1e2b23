using System.Numerics;
using Spires.Engine;

namespace Game;

/// <summary>
/// A ring of enemies guarding a stage, with a difficulty rating. A gentle ring (rated up to
/// <see cref="GENTLE"/>, the rings of the first levels) turns each of its rows, when it shows, so that
/// the row's guards stand on the far side of the tower from the shooter: a player who holds from the
/// first chance has the longest gap before a guard comes round.
/// </summary>
public class EnemyGroup : Component
{
    /// <summary>The highest rating of the rings the first levels draw.</summary>
    public const float GENTLE = 0.5f;

    internal float _hardness = 0.4f;
    private readonly List<EnemyContent> _scratch = new();

    public float Hardness => _hardness;

    /// <summary>Every enemy of the ring on an active object, in hierarchy order, looked up on each read.</summary>
    public IEnumerable<EnemyContent> EnemyContents
    {
        get
        {
            var list = new List<EnemyContent>();
            GetEnemyContents(list);
            return list;
        }
    }

    /// <summary>Adds the ring's active enemies to <paramref name="results"/> without allocating.</summary>
    public void GetEnemyContents(List<EnemyContent> results) => Object.GetComponentsInChildren(results);

    public void Show()
    {
        if (_hardness <= GENTLE && LevelManager.Instance is { } level && level.IsAlive())
        {
            StandAwayFrom(level.Player.Transform.Position);
        }
        _scratch.Clear();
        GetEnemyContents(_scratch);
        foreach (var enemy in _scratch)
        {
            enemy.Show();
        }
        _scratch.Clear();
    }

    /// <summary>Turns every row about the ring's centre so that the middle of its guards lies straight behind the tower, seen from <paramref name="shooter"/>.</summary>
    public void StandAwayFrom(Vector3 shooter)
    {
        var centre = Transform.Position;
        var away = new Vector2(centre.X - shooter.X, centre.Z - shooter.Z);
        if (away.LengthSquared() < 1e-6f)
        {
            return;
        }
        for (var r = 0; r < Transform.ChildCount; r++)
        {
            var row = Transform.GetChild(r);
            _scratch.Clear();
            row.Object.GetComponentsInChildren(_scratch);
            var middle = Vector2.Zero;
            foreach (var guard in _scratch)
            {
                var p = guard.Transform.Position - centre;
                var flat = new Vector2(p.X, p.Z);
                if (flat.LengthSquared() > 1e-6f)
                {
                    middle += Vector2.Normalize(flat);
                }
            }
            _scratch.Clear();
            if (middle.LengthSquared() < 1e-6f)
            {
                continue;
            }
            // Angles about +y: a positive turn swings +z towards +x, so an angle is atan2(x, z).
            var turn = MathF.Atan2(away.X, away.Y) - MathF.Atan2(middle.X, middle.Y);
            row.Rotation = Rotations.AngleAxis(turn * Rotations.RAD_TO_DEG, Vector3.UnitY) * row.Rotation;
        }
    }

    public void Hide()
    {
        _scratch.Clear();
        GetEnemyContents(_scratch);
        foreach (var enemy in _scratch)
        {
            enemy.Hide();
        }
        _scratch.Clear();
    }
}
