namespace Spires.Game.Platform;

/// <summary>The network adapter that filled an advertisement.</summary>
public sealed record AdapterResponseInfo(string AdSourceName);
