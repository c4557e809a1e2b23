/*
 * Lists three platform kinds; Desktop, being zero, is the default.
 */
namespace Spires.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
