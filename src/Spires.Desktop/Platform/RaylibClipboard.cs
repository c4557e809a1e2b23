using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Platform;

/// <summary>The system clipboard through the window (needs the window open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
