using System.Collections.Immutable;
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Level;

public partial class GameFeel
{
    private const int CONFETTI_PER_COLOUR = 18;
    private const float CONFETTI_HEIGHT = 1.2f;

    private static readonly ImmutableArray<Color> ConfettiColors =
    [
        Color.FromHex("#FFD23F"),
        Color.FromHex("#EE4266"),
        Color.FromHex("#3BCEAC"),
        Color.FromHex("#540D6E"),
        Color.FromHex("#FFFFFF"),
    ];

    /// <summary>A cleared stage throws confetti up from its platform; the last stage of the level throws twice as much.</summary>
    private void StageOnCompleted()
    {
        var stage = CompletedStage();
        if (stage == null)
        {
            return;
        }
        _confetti.Transform.Position = stage.Transform.Position + Vector3.UnitY * CONFETTI_HEIGHT;
        // The last stage throws twice as much; the last stage of a boss level, which clears its world, four times.
        var rounds = stage == _level.Stages[^1] ? _level.IsBossLevel ? 4 : 2 : 1;
        for (var r = 0; r < rounds; r++)
        {
            foreach (var color in ConfettiColors)
            {
                _confetti.StartColor = color;
                _confetti.Emit(CONFETTI_PER_COLOUR);
            }
        }
    }

    /// <summary>The stage whose completion is being raised: the controller has not yet moved past it, or has just moved past the last one.</summary>
    private Stage? CompletedStage()
    {
        foreach (var stage in _level.Stages)
        {
            if (stage.Tiles.Count == 0 && stage.CurrentState != Stage.State.Finish)
            {
                return stage;
            }
        }
        return null;
    }
}
