using System.Text.Json;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The controls file, <c>controls.json</c> in the data folder:
/// <code>
/// { "version": 1,
///   "keyboard": { "fire": "Space", "pause": "P", "screenshot": "C" },
///   "gamepad": { "fire": "A", "pause": "Start", "screenshot": "None" } }
/// </code>
/// Keys and buttons go by the names of <see cref="Key"/> and <see cref="GamepadButton"/>. A file that
/// cannot be read, is not such a document, comes from a newer version of the game, or binds nonsense (a
/// name that is no key, an action missing or unknown, a reserved key, two actions on one key, an action
/// left without the button it must have) is refused whole: the log says why, the file is moved aside
/// (<see cref="AsideFile"/>) and the defaults are used.
/// </summary>
public static class ControlsFile
{
    public const string FILE_NAME = "controls.json";

    /// <summary>The version of the format this game writes and the newest it reads.</summary>
    public const int VERSION = 1;

    /// <summary>Largest file read: a controls file is a few hundred bytes.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024;

    public const string UNBOUND = "None";

    /// <summary>
    /// Reads the bindings kept at <paramref name="path"/>; false (defaults stand) when there is none or it
    /// was refused, in which case it is moved aside and the reason logged.
    /// </summary>
    public static bool TryRead(string path, out Key[] keys, out GamepadButton[] buttons)
    {
        keys = [];
        buttons = [];
        string problem;
        switch (SafeFile.Read(path, MAX_FILE_BYTES, out var bytes, out var readProblem))
        {
            case SafeReadOutcome.Missing:
                return false;
            case SafeReadOutcome.Read:
                if (Check(bytes, out keys, out buttons, out problem))
                {
                    return true;
                }
                break;
            case SafeReadOutcome.Failed when !File.Exists(path) && !Directory.Exists(path):
                // Not there to refuse: the data folder itself is missing or not a folder (said where it is made).
                return false;
            case SafeReadOutcome.TooLarge:
                problem = $"it is larger than {MAX_FILE_BYTES / 1024} KiB";
                break;
            default:
                problem = readProblem;
                break;
        }
        var aside = AsideFile.MoveAside(path);
        Log.Error(aside != null
            ? $"Controls file {path} refused ({problem}); the default controls are used and the file was moved to {aside}."
            : $"Controls file {path} refused ({problem}); the default controls are used (the file could not be moved aside).");
        return false;
    }

    /// <summary>Checks a controls file's bytes; on success the keys and buttons in the order of <see cref="ControlBindings.Actions"/>.</summary>
    public static bool Check(byte[] bytes, out Key[] keys, out GamepadButton[] buttons, out string problem)
    {
        keys = [];
        buttons = [];
        ControlsDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(bytes, GameJson.Records.ControlsDocument);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            problem = $"it is not a controls file: {e.Message}";
            return false;
        }
        if (document == null)
        {
            problem = "it is not a controls file: it holds null";
            return false;
        }
        if (document.version > VERSION)
        {
            problem = $"it is from a newer version of the game (format {document.version}; this one reads up to {VERSION})";
            return false;
        }
        if (document.version < 1)
        {
            problem = "it has no version";
            return false;
        }
        var readKeys = new Key[ControlBindings.Actions.Length];
        var readButtons = new GamepadButton[ControlBindings.Actions.Length];
        if (!Section(document.keyboard, "keyboard", readKeys, out problem, ReadKey)
            || !Section(document.gamepad, "gamepad", readButtons, out problem, ReadButton))
        {
            return false;
        }
        keys = readKeys;
        buttons = readButtons;
        return true;
    }

    /// <summary>Writes the bindings (atomically, owner-only); throws <see cref="IOException"/> when they could not be written whole.</summary>
    public static void Write(string path, ReadOnlySpan<Key> keys, ReadOnlySpan<GamepadButton> buttons)
    {
        var document = new ControlsDocument { version = VERSION, keyboard = new(), gamepad = new() };
        foreach (var action in ControlBindings.Actions)
        {
            document.keyboard[NameOf(action)] = keys[(int)action].ToString();
            document.gamepad[NameOf(action)] = buttons[(int)action].ToString();
        }
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            DataFolder.Ensure(folder);
        }
        SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(document, GameJson.Records.ControlsDocument));
    }

    /// <summary>The name an action goes by in the file: "fire", "pause", "screenshot".</summary>
    public static string NameOf(ControlAction action) => action.ToString().ToLowerInvariant();

    private delegate bool Reader<T>(ControlAction action, string name, out T value, out string problem);

    private static bool Section<T>(Dictionary<string, string>? section, string device, T[] into, out string problem, Reader<T> read)
        where T : struct, Enum
    {
        if (section == null)
        {
            problem = $"it binds nothing on the {device}";
            return false;
        }
        foreach (var name in section.Keys)
        {
            if (!ControlBindings.Actions.Any(a => NameOf(a) == name))
            {
                problem = $"the {device} binds \"{name}\", which is no action of the game";
                return false;
            }
        }
        foreach (var action in ControlBindings.Actions)
        {
            if (!section.TryGetValue(NameOf(action), out var value))
            {
                problem = $"the {device} binds nothing to {NameOf(action)}";
                return false;
            }
            if (!read(action, value, out into[(int)action], out problem))
            {
                problem = $"the {device}'s {NameOf(action)}: {problem}";
                return false;
            }
        }
        for (var i = 0; i < into.Length; i++)
        {
            for (var j = i + 1; j < into.Length; j++)
            {
                if (EqualityComparer<T>.Default.Equals(into[i], into[j]) && Convert.ToInt32(into[i]) != 0)
                {
                    problem = $"the {device} puts {NameOf((ControlAction)i)} and {NameOf((ControlAction)j)} both on {into[i]}, which would leave one of them unbound";
                    return false;
                }
            }
        }
        problem = "";
        return true;
    }

    private static bool ReadKey(ControlAction action, string name, out Key key, out string problem)
    {
        if (!IsName<Key>(name, out key) || key == Key.None)
        {
            problem = $"\"{name}\" is not a key";
            return false;
        }
        if (ControlBindings.ReservedKeys.Contains(key))
        {
            problem = $"{key} is kept for the menus (moving, pressing, backing out) and cannot be bound";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool ReadButton(ControlAction action, string name, out GamepadButton button, out string problem)
    {
        if (!IsName<GamepadButton>(name, out button))
        {
            problem = $"\"{name}\" is not a gamepad button";
            return false;
        }
        if (button == GamepadButton.None && !ControlBindings.MayHaveNoButton(action))
        {
            problem = "it must have a button";
            return false;
        }
        if (ControlBindings.ReservedButtons.Contains(button))
        {
            problem = $"{button} is kept for the menus (moving, pressing, backing out) and cannot be bound";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>Exactly a name of <typeparamref name="T"/> (case and all): a number or a list of names is not one.</summary>
    private static bool IsName<T>(string name, out T value)
        where T : struct, Enum
    {
        value = default;
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (candidate.ToString() == name)
            {
                value = candidate;
                return true;
            }
        }
        return false;
    }
}
