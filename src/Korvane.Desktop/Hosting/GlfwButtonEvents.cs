using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Every mouse button press and release, as the window system reported it. raylib keeps only the state
/// at the end of each poll, so a click whose press and release arrive in the same poll (a quick tap, a
/// scripted click) leaves no trace there. This taps the button callback of raylib's own GLFW, which
/// raylib keeps private: the function is found through the library's symbol table, the callback raylib
/// installed keeps running first, and each event is queued with the pointer position at that moment.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    private const string Anchor = "PollInputEvents", SetCallback = "glfwSetMouseButtonCallback";
    private const int GlfwPress = 1;

    private static readonly Queue<(int Button, bool Down, Vector2 Window)> s_events = new();
    private static delegate* unmanaged<nint, int, int, int, void> s_raylib;

    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on the open window; the reason it could not, or null once it did.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only read from raylib's GLFW on Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return "raylib's library was not found";
        DlInfo info;
        try
        {
            if (dladdr(anchor, out info) == 0 || info.FileName == 0) return "the path of raylib's library is unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "dladdr is missing"; }
        var path = Marshal.PtrToStringUTF8(info.FileName);
        var symbols = path == null ? null : ElfSymbols.Find(path, [Anchor, SetCallback]);
        if (symbols == null || !symbols.TryGetValue(Anchor, out var anchorAt) || !symbols.TryGetValue(SetCallback, out var setAt))
            return "raylib's library carries no symbol table";
        // The file read must be the library loaded: the exported function sits where its table says.
        if (info.Base + (nint)anchorAt != anchor) return "raylib's symbol table does not match the loaded library";
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(info.Base + (nint)setAt);
        s_raylib = set((nint)Raylib.GetWindowHandle(), &OnButton);
        Installed = true;
        return null;
    }

    /// <summary>The events since the last call, oldest first; window coordinates as raylib reports them.</summary>
    public static bool TryTake(out (int Button, bool Down, Vector2 Window) e) => s_events.TryDequeue(out e);

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_raylib != null) s_raylib(window, button, action, mods);
        // A runaway queue would mean nobody reads it; the oldest presses matter least then.
        if (s_events.Count >= 256) s_events.Dequeue();
        s_events.Enqueue((button, action == GlfwPress, Raylib.GetMousePosition()));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out DlInfo info);
}
