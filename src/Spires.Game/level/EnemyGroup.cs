using Spires.Engine;

namespace Game;

/// <summary>A ring of enemies guarding a stage, with a difficulty rating.</summary>
public class EnemyGroup : Component
{
    internal float _hardness = 0.4f;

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
        foreach (var enemy in EnemyContents)
        {
            enemy.Show();
        }
    }

    public void Hide()
    {
        foreach (var enemy in EnemyContents)
        {
            enemy.Hide();
        }
    }
}
