namespace Spires.Engine;

/// <summary>Places the active children in a row from left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Horizontal => true;
}
