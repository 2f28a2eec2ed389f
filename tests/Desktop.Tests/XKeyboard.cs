using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Presses keys on the X display the game runs on, through the XTest extension: the key reaches the window the
/// way a real keyboard's does (the window layer, then raylib), which writing the engine's input state would skip.
/// </summary>
internal static partial class XKeyboard
{
    public const uint F2 = 0xFFBF;
    public const uint Escape = 0xFF1B;

    private static nint _display;

    /// <summary>Presses or lets go of a key given by its X keysym; false when there is no display or no XTest.</summary>
    public static bool Send(uint keysym, bool down)
    {
        try
        {
            if (_display == 0)
            {
                _display = XOpenDisplay(0);
            }

            if (_display == 0)
            {
                return false;
            }

            byte code = XKeysymToKeycode(_display, keysym);
            if (code == 0 || XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0) == 0)
            {
                return false;
            }

            XFlush(_display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
