/// <summary>Tag numbers; no named members, values are bare integers.</summary>
public enum Tag
{
}
