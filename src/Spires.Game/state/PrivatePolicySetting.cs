/// <summary>Whether the privacy-policy button is shown, and the address it opens.</summary>
public record struct PrivatePolicySetting
{
    public bool enable;
    public string? url;
}
