using System.Runtime.InteropServices;

namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A connection to an X server that acts like a player: finds a top-level window by its title, moves
/// and clicks the mouse and presses keys through the XTEST extension, and asks a window to close the
/// way a window manager's close button does (WM_DELETE_WINDOW).
/// </summary>
public sealed partial class XClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTST = "libXtst.so.6";
    private const int CLIENT_MESSAGE = 33;
    public const ulong XK_ESCAPE = 0xff1b;
    public const ulong XK_F11 = 0xffc8;
    public const ulong XK_C = 0x0063;
    public const ulong XK_F = 0x0066;
    public const ulong XK_P = 0x0070;
    public const ulong XK_SPACE = 0x0020;
    private readonly IntPtr _display;

    public XClient(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot connect to the X server {display}.");
        }
    }

    /// <summary>The top-level window with this title, or 0.</summary>
    public ulong FindWindow(string title)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (text == title)
                    {
                        return w;
                    }
                }
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public (int X, int Y) Origin(ulong window)
    {
        _ = XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out var x, out var y, out _);
        return (x, y);
    }

    /// <summary>Presses and releases the left button at a point of the screen.</summary>
    public void Click(int x, int y, int holdMs = 120)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
        Thread.Sleep(60);
        _ = XTestFakeButtonEvent(_display, 1, 1, 0);
        _ = XFlush(_display);
        Thread.Sleep(holdMs);
        _ = XTestFakeButtonEvent(_display, 1, 0, 0);
        _ = XFlush(_display);
    }

    public void PressEscape(int holdMs = 120) => Press(XK_ESCAPE, holdMs);

    /// <summary>Presses and releases the key of an X keysym.</summary>
    public void Press(ulong keysym, int holdMs = 120)
    {
        var code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XFlush(_display);
        Thread.Sleep(holdMs);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Sends the window the close request a window manager sends when its close button is clicked.</summary>
    public void RequestClose(ulong window)
    {
        var ev = new ClientMessageEvent
        {
            Type = CLIENT_MESSAGE,
            Window = window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(_display, window, 0, 0, ref ev);
        _ = XFlush(_display);
    }

    /// <summary>Gives the keyboard focus to a window, or takes it from every window with 0.</summary>
    public void Focus(ulong window)
    {
        _ = XSetInputFocus(_display, window, 1, 0);
        _ = XFlush(_display);
    }

    /// <summary>A window's property of 32-bit items (CARDINAL), as the numbers it holds; empty when it has none.</summary>
    public ulong[] ReadCardinals(ulong window, string property)
    {
        var atom = XInternAtom(_display, property, 1);
        if (atom == 0)
        {
            return [];
        }
        // Lengths are in 32-bit units; an icon of 512 pixels alone holds 262,146.
        if (XGetWindowProperty(_display, window, atom, 0, 4_000_000, 0, 0, out _, out var format, out var count, out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return [];
        }
        try
        {
            if (format != 32)
            {
                return [];
            }
            // Xlib hands 32-bit items back as longs, 8 bytes each on a 64-bit machine.
            var items = new ulong[count];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = (ulong)Marshal.ReadInt64(data, i * 8) & 0xffffffffUL;
            }
            return items;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    /// <summary>An XClientMessageEvent inside the 192 bytes of an XEvent (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(IntPtr display, ulong w, out IntPtr name);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(IntPtr display, ulong src, ulong dest, int x, int y, out int destX, out int destY, out ulong child);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, ulong w, int propagate, long mask, ref ClientMessageEvent ev);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(XTST)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport(XTST)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport(XTST)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
