namespace Spires.Game.Content;

/// <summary>How a run of <see cref="GameIconStudio"/> went: the icon files written of those asked for.</summary>
public sealed class GameIconRun
{
    /// <summary>The folder the icons go to.</summary>
    public string Folder { get; init; } = "";

    /// <summary>Icon files asked for.</summary>
    public int Expected { get; init; }

    /// <summary>Icon files written whole.</summary>
    public int Written { get; internal set; }

    /// <summary>True once every size was tried.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when every icon was written.</summary>
    public bool Succeeded => IsFinished && Written == Expected;
}
