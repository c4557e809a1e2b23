namespace Spires.Bench.Replay;

/// <summary>
/// The frame file: little-endian binary. A header (<see cref="MAGIC"/>, <see cref="VERSION"/>, the
/// picture's width and height, the game's vertex, instanced vertex and fragment shader sources), then records, each
/// opening with a tag byte: a mesh or material is defined once, before the first frame that uses it,
/// and is referred to by its number after; a frame holds the camera, the light and the lists of
/// <see cref="ReplayFrame"/>; the end tag closes the file (a file without it was cut short).
/// </summary>
public static class ReplayFormat
{
    public const uint MAGIC = 0x50525053; // "SPRP"
    public const int VERSION = 3;

    public const byte TAG_MESH = (byte)'M';
    public const byte TAG_MATERIAL = (byte)'T';
    public const byte TAG_FRAME = (byte)'F';
    public const byte TAG_END = (byte)'E';
}
