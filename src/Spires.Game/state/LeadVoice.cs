namespace Spires.Game.State;

/// <summary>The instrument that plays a track's melody.</summary>
public enum LeadVoice
{
    Bell,
    Pluck,
    Flute,
    Marimba,
    Glass,
}
