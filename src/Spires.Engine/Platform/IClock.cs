namespace Spires.Engine;

/// <summary>The local date and time; tests inject a fixed or stepped clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}
