using Spires.Engine;

namespace Game;

/// <summary>A ring of enemies guarding a stage, with a difficulty rating.</summary>
public class EnemyGroup : Component
{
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
        _scratch.Clear();
        GetEnemyContents(_scratch);
        foreach (var enemy in _scratch)
        {
            enemy.Show();
        }
        _scratch.Clear();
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
