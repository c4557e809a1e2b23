namespace Spires.Engine;

/// <summary>The local date and time, and the same instant in UTC; tests inject a fixed or stepped clock.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>The current instant in UTC: unlike <see cref="Now"/>, it does not jump when the time zone is changed.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}
