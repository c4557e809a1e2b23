namespace Spires.Game.Platform;

/// <summary>Why an advertisement failed to load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
