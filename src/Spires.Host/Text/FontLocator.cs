namespace Spires.Host.Text;

/// <summary>
/// Finds a TrueType font on the system for the game's text: the first of a list of common sans-serif
/// fonts (DejaVu Sans, Liberation Sans, Noto Sans, Arial, Segoe UI, Helvetica) in the usual font
/// folders of Linux, Windows and macOS.
/// </summary>
public static class FontLocator
{
    /// <summary>The folder of the game's own fonts, under its assets.</summary>
    public const string SHIPPED_FOLDER = "fonts";

    /// <summary>
    /// The game's own faces in <paramref name="folder"/>: DejaVu Sans (Latin, Cyrillic) and M+ 1
    /// (Japanese), or null when the main face is missing.
    /// </summary>
    public static ((string Regular, string? Bold) Main, (string Regular, string? Bold)? Japanese)? FindShipped(string folder)
    {
        var regular = Path.Combine(folder, "DejaVuSans.ttf");
        if (!File.Exists(regular))
        {
            return null;
        }
        var japanese = Path.Combine(folder, "Mplus1-Regular.otf");
        return ((regular, Existing(Path.Combine(folder, "DejaVuSans-Bold.ttf"))),
            File.Exists(japanese) ? (japanese, Existing(Path.Combine(folder, "Mplus1-Bold.otf"))) : null);

        static string? Existing(string path) => File.Exists(path) ? path : null;
    }

    /// <summary>Font files, regular then bold, in order of preference.</summary>
    public static readonly IReadOnlyList<(string Regular, string Bold)> Candidates =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("Helvetica.ttc", "Helvetica.ttc"),
    ];

    private static readonly string[] KnownSubFolders =
    [
        "", "truetype/dejavu", "TTF", "dejavu", "dejavu-sans-fonts", "truetype/liberation", "liberation-sans",
        "truetype/liberation2", "truetype/noto", "noto", "google-noto", "Supplemental",
    ];

    /// <summary>The folders looked in, each searched with its sub-folders.</summary>
    public static IReadOnlyList<string> SearchFolders()
    {
        var folders = new List<string>();
        var home = Environment.GetEnvironmentVariable("HOME");
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome))
        {
            folders.Add(Path.Combine(dataHome, "fonts"));
        }
        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        folders.Add("/usr/share/fonts");
        folders.Add("/usr/local/share/fonts");
        folders.Add("/Library/Fonts");
        folders.Add("/System/Library/Fonts");
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        if (!string.IsNullOrEmpty(windir))
        {
            folders.Add(Path.Combine(windir, "Fonts"));
        }
        return folders;
    }

    /// <summary>The regular and bold files of the first candidate found (bold may be null), or null when none is.</summary>
    public static (string Regular, string? Bold)? Find(IReadOnlyList<string>? folders = null)
    {
        folders ??= SearchFolders();
        // The usual places first, so a system with thousands of fonts is not walked at every start.
        foreach (var (regular, bold) in Candidates)
        {
            foreach (var folder in folders)
            {
                foreach (var sub in KnownSubFolders)
                {
                    var r = Path.Combine(folder, sub, regular);
                    if (File.Exists(r))
                    {
                        var b = Path.Combine(folder, sub, bold);
                        return (r, File.Exists(b) && b != r ? b : null);
                    }
                }
            }
        }
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                {
                    found.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just has no fonts for us.
            }
        }
        foreach (var (regular, bold) in Candidates)
        {
            if (found.TryGetValue(regular, out var r))
            {
                return (r, found.TryGetValue(bold, out var b) && b != r ? b : null);
            }
        }
        return null;
    }
}
