namespace Spires.Game.Platform;

/// <summary>Masks credentials before they reach a log or a record.</summary>
public static class Secrets
{
    public const string MASK = "****";

    /// <summary>The mask followed by the last four characters of long values (enough to tell two keys apart), the bare mask otherwise; empty stays empty.</summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        return value.Length >= 12 ? MASK + value[^4..] : MASK;
    }
}
