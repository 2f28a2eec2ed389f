using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Presses keys on the X display the game runs on, through the XTest extension: the key reaches the window the
/// way a real keyboard's does (the window layer, then raylib), which writing the engine's input state would skip.
/// </summary>
internal static partial class XKeyboard
{
    public const uint F2 = 0xFFBF;
    public const uint F3 = 0xFFC0;
    public const uint Escape = 0xFF1B;
    public const uint Return = 0xFF0D;
    public const uint Down = 0xFF54;
    public const uint LeftAlt = 0xFFE9;

    /// <summary>Down and up in one go: both reach the window in the same batch, as a quick tap does.</summary>
    public static bool Tap(uint keysym) => Send(keysym, down: true) && Send(keysym, down: false);

    /// <summary>A chord tapped in one go (Alt+Enter): the modifier down, the key down and up, the modifier up.</summary>
    public static bool Chord(uint modifier, uint keysym)
        => Send(modifier, down: true) && Send(keysym, down: true) && Send(keysym, down: false) && Send(modifier, down: false);

    /// <summary>Moves the pointer to a point of the screen (pixels from its top-left corner).</summary>
    public static bool MovePointer(int x, int y)
    {
        if (!Open())
        {
            return false;
        }

        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
        return true;
    }

    /// <summary>A left click whose press and release are sent together, as a touchpad tap sends them.</summary>
    public static bool QuickClick()
    {
        if (!Open())
        {
            return false;
        }

        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
        return true;
    }

    private static bool Open()
    {
        try
        {
            if (_display == 0)
            {
                _display = XOpenDisplay(0);
            }

            return _display != 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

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

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
