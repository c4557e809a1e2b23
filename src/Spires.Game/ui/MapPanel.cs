using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The road ahead: the worlds of the current round as rows of level nodes, the levels won ticked, the
/// level to play pulsing, each world's boss level marked, the worlds not reached greyed but named.
/// Back returns to the menu; Play starts the level to play.
/// </summary>
public class MapPanel : ShowHidable
{
    /// <summary>Seconds of one pulse of the level to play.</summary>
    public const float PULSE_SECONDS = 0.9f;

    private const float PULSE = 0.18f;

    /// <summary>One node a level, in order, with the level it stands for.</summary>
    internal List<MapNode> _nodes = new();

    private Transform? _current;
    private float _age;

    /// <summary>The node of the level to play (tests).</summary>
    public MapNode? Current { get; private set; }

    public IReadOnlyList<MapNode> Nodes => _nodes;

    public override void Show(bool animate, Action? onFinished = null)
    {
        Refresh(LevelManager.CompletedLevel);
        base.Show(animate, onFinished);
    }

    /// <summary>Marks every node by the last level won.</summary>
    public void Refresh(int completedLevel)
    {
        Current = null;
        foreach (var node in _nodes)
        {
            node.Mark(completedLevel);
            if (node.Level == completedLevel + 1)
            {
                Current = node;
            }
        }
        _current = Current?.Transform;
        _age = 0f;
    }

    public void OnClickBack()
    {
        if (AcceptsClicks)
        {
            Hide(true);
        }
    }

    /// <summary>Closes the map and starts the level to play, as the menu's Play does.</summary>
    public void OnClickPlay()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Hide(false);
        UIManager.Instance?.MenuPanel.OnClickPlay();
    }

    protected override void Update()
    {
        if (_current == null)
        {
            return;
        }
        _age = (_age + Time.DeltaTime) % PULSE_SECONDS;
        var s = 1f + PULSE * MathF.Sin(_age / PULSE_SECONDS * MathF.Tau) * 0.5f + PULSE * 0.5f;
        _current.LocalScale = new Vector3(s, s, 1f);
    }
}
