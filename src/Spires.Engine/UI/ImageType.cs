namespace Spires.Engine;

/// <summary>How an image shows its picture.</summary>
public enum ImageType
{
    /// <summary>The whole picture over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
