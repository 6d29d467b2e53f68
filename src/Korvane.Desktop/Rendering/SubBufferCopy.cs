using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Shows part of the window's back buffer without a swap, where the GL offers it (Mesa's GLX, the software
/// rasteriser's included). A back buffer that is never swapped keeps what was copied into it, so a frame
/// copies and shows only the rectangles that changed instead of the whole window.
/// </summary>
public sealed unsafe class SubBufferCopy
{
    private const string Gl = "libGL.so.1";
    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> _copy;

    private SubBufferCopy(nint display, nint drawable, nint copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>The copy for the window whose GL context is current, or null where the GL has none (another
    /// driver, another windowing system): the frame then goes through a texture and a swap.</summary>
    public static SubBufferCopy? ForCurrentWindow()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == 0 ? null : new SubBufferCopy(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows a rectangle of the back buffer (window pixels, top-left origin) in the window.</summary>
    public void Show(PixelRect r, int windowHeight) => _copy(_display, _drawable, r.X, windowHeight - r.Bottom, r.Width, r.Height);

    /// <summary>The size of the window's GL buffers, which follow a resize only after the server made it.</summary>
    public (int Width, int Height) DrawableSize()
    {
        uint w = 0, h = 0;
        glXQueryDrawable(_display, _drawable, GlxWidth, &w);
        glXQueryDrawable(_display, _drawable, GlxHeight, &h);
        return ((int)w, (int)h);
    }

    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    [DllImport(Gl)] private static extern void glXQueryDrawable(nint display, nint drawable, int attribute, uint* value);
    [DllImport(Gl)] private static extern nint glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern nint glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern nint glXQueryExtensionsString(nint display, int screen);
    [DllImport(Gl, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
}
