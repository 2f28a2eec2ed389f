using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every mouse button press and release the window gets, in order, however quick. Raylib keeps only each button's
/// state at the end of its event poll, so a press and its release that arrive in the same poll (a quick click, every
/// touchpad tap) leave no trace there. Its window layer does hand each event to a callback; this puts one of ours in
/// front of raylib's (which it then calls, so raylib's own state is untouched) and keeps the events for the next frame.
/// <para>
/// The callback setter is not exported by the library, so it is looked up in the library file's symbol table, at the
/// path and load address the system gives for an exported function, and used only after that exported function's
/// own table entry is checked against where it was loaded. Anything amiss (another platform, a stripped or
/// different library) leaves this off, and the mouse is read once a frame as before.
/// </para>
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;

    // The native callback cannot carry an instance, and there is one window per process: the queue is static.
    private static readonly int[] Buttons = new int[Capacity];
    private static readonly bool[] Downs = new bool[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    public static int Count => _count;

    public static (int Button, bool Down) Get(int index) => (Buttons[index], Downs[index]);

    public static void Clear() => _count = 0;

    /// <summary>Call once the window is open, on the thread that opened it. False, with the reason, when it cannot be done.</summary>
    public static bool TryInstall(out string why)
    {
        if (Installed)
        {
            why = "";
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            why = "only on Linux";
            return false;
        }

        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(library, "InitWindow");
        if (dladdr(exported, out var info) == 0 || info.FileName == 0 || info.Base == 0)
        {
            why = "the system did not say where raylib was loaded";
            return false;
        }

        string path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];
        var values = new ulong[names.Length];
        if (!ElfSymbols.TryFindFunctions(path, names, values) || values[1] == 0 || values[2] == 0)
        {
            why = $"'{path}' has no window-layer symbols to hook";
            return false;
        }

        ulong loadedAt = (ulong)info.Base;
        if (loadedAt + values[0] != (ulong)exported)
        {
            why = $"'{path}' is not the library that was loaded";
            return false;
        }

        var currentWindow = (delegate* unmanaged[Cdecl]<nint>)(nint)(loadedAt + values[1]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadedAt + values[2]);
        nint window = currentWindow();
        if (window == 0)
        {
            why = "no window is current";
            return false;
        }

        _previous = setCallback(window, &OnButton);
        Installed = true;
        why = "";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_count < Capacity)
        {
            Buttons[_count] = button;
            Downs[_count] = action != 0;
            _count++;
        }

        if (_previous is not null)
        {
            _previous(window, button, action, mods);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
