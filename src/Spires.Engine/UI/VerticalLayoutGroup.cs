namespace Spires.Engine;

/// <summary>Places the active children in a column from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Horizontal => false;
}
