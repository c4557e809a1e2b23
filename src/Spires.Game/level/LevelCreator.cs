using System.Numerics;
using Spires.Engine;

namespace Game;

/// <summary>
/// Builds the stages of one level along a zig-zag path: one template, one tile profile and one colour
/// profile for the whole level; consecutive stages turn alternately left and right by 45 to 60 degrees.
/// </summary>
public class LevelCreator : Component
{
    internal List<Prefab<Stage>> _stagePrefabs = new();
    internal Transform _startPoint = null!;
    private readonly List<Stage> _stages = new();

    public IReadOnlyList<Stage> Stages => _stages;

    public void Create(int count, int level)
    {
        var template = _stagePrefabs.GetRandom();
        var profileId = template.Asset.StageTileProfiles.GetRandom().id;
        var colorProfileId = template.Asset.ColorProfiles.GetRandom().id;
        if (count <= 0)
        {
            return;
        }
        var position = _startPoint.Position;
        var rotation = Quaternion.Identity;
        var totalSize = template.Asset.TotalSize;
        for (var i = 0; i < count; i++)
        {
            if (i >= 1)
            {
                var a = Rand.Range(45f, 60f);
                var turn = i % 2 == 1 ? -a : a;
                rotation = Rotations.AngleAxis(turn, Vector3.UnitY) * rotation;
                position += totalSize * Vector3.Transform(Vector3.UnitZ, rotation);
            }
            var stage = template.Instantiate(position, rotation);
            stage.StageNo = i + 1;
            stage.Init(profileId, colorProfileId, GetHardness(level, i, count));
            _stages.Add(stage);
        }
    }

    /// <summary>Upper bound of the enemy rings stage <paramref name="index"/> of <paramref name="count"/> may draw.</summary>
    public static float GetHardness(int level, int index, int count)
    {
        if (level <= 5)
        {
            return 0.5f;
        }
        if (level <= 10)
        {
            return index == count - 1 ? 1f : 0.5f;
        }
        return 1f;
    }
}
