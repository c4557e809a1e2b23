/// <summary>Layer numbers; no named members, values are the bare layer numbers.</summary>
public enum Layer
{
}
