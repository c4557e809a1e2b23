namespace Spires.Game.State;

/// <summary>The player's answer to the privacy prompt, as kept in the preferences.</summary>
public enum ConsentAnswer
{
    /// <summary>Not asked yet: the prompt is shown on the next menu.</summary>
    Unasked = 0,

    /// <summary>Analytics and attribution events may be recorded and the attribution SDKs started.</summary>
    Yes = 1,

    /// <summary>No analytics or attribution event is recorded and no attribution SDK is started.</summary>
    No = 2,
}
