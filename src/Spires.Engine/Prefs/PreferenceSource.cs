namespace Spires.Engine;

/// <summary>Where a file-backed preference store found its values when it was opened.</summary>
public enum PreferenceSource
{
    /// <summary>Nothing readable was found: every read returns its default.</summary>
    Defaults,

    /// <summary>The main preference file.</summary>
    File,

    /// <summary>The backup, because the main file was missing or unreadable.</summary>
    Backup,
}
