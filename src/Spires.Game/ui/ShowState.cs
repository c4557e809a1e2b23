/// <summary>Where a panel stands between hidden and shown.</summary>
public enum ShowState
{
    /// <summary>Active, show animation running.</summary>
    ShowAnimation = 0,

    /// <summary>Active and fully shown.</summary>
    Show = 1,

    /// <summary>Still active, hide animation running.</summary>
    HideAnimation = 2,

    /// <summary>Inactive.</summary>
    Hide = 3,
}
