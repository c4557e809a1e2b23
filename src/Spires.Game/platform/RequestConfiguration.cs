namespace Spires.Game.Platform;

/// <summary>Settings applied to every later advertisement request.</summary>
public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = TagForChildDirectedTreatment.Unspecified;

    /// <summary>Devices that receive test advertisements only.</summary>
    public List<string> TestDeviceIds { get; } = new();
}
