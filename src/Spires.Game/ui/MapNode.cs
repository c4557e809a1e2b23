using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// One level on the map: a disc coloured by whether the level is won, to play, ahead in a world reached,
/// or in a world not reached yet; a tick on a won level, a star on a boss level.
/// </summary>
public class MapNode : Component
{
    internal Image? _disc;
    internal Image? _tick;
    internal Image? _star;
    internal int _level;
    internal int _worldFirstLevel;
    internal bool _boss;

    internal Color _done = Color.White;
    internal Color _ahead = Color.White;
    internal Color _locked = Color.White;
    internal Color _play = Color.White;

    public int Level => _level;

    public bool IsBoss => _boss;

    /// <summary>What the node shows now.</summary>
    public MapNodeState State { get; private set; }

    public void Mark(int completedLevel)
    {
        State = _level <= completedLevel ? MapNodeState.Done
            : _level == completedLevel + 1 ? MapNodeState.Current
            : _worldFirstLevel <= completedLevel + 1 ? MapNodeState.Ahead
            : MapNodeState.Locked;
        if (_disc != null)
        {
            _disc.Color = State switch
            {
                MapNodeState.Done => _done,
                MapNodeState.Current => _play,
                MapNodeState.Ahead => _ahead,
                _ => _locked,
            };
        }
        _tick?.Object.SetActive(State == MapNodeState.Done);
        if (_star != null)
        {
            _star.Object.SetActive(_boss && State != MapNodeState.Done);
            _star.Color = State == MapNodeState.Locked ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
        }
        Transform.LocalScale = Vector3.One;
    }
}
