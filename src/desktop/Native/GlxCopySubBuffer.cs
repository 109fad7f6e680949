using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// Puts parts of the back buffer on screen without a swap (GLX_MESA_copy_sub_buffer). Without a swap
/// the back buffer keeps what was drawn into it, so the next frame need redraw only what changed.
/// </summary>
internal sealed unsafe class GlxCopySubBuffer
{
    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private GlxCopySubBuffer(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>
    /// The copy for the window whose GL context is current, or null where GLX or the extension is missing
    /// (EGL, another system) or a GPU draws: there every pixel is cheap, and only a swap waits for the
    /// display, so a scrolling scene does not tear.
    /// </summary>
    public static GlxCopySubBuffer? ForCurrentWindow()
    {
        try
        {
            if (!SoftwareRenderer(Marshal.PtrToStringUTF8(glGetString(GlRenderer)))) return null;
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            // A function's address comes back whether or not the driver has it: the extension list says.
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = glXGetProcAddress("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new GlxCopySubBuffer(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int GlRenderer = 0x1F01;

    /// <summary>Whether the GL's renderer name is one of Mesa's software rasterisers.</summary>
    public static bool SoftwareRenderer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the window drawn into is still the one this copy was made for (a new one comes with full screen on some systems).</summary>
    public bool Current() => glXGetCurrentDrawable() == _drawable;

    /// <summary>The window's size as the X server has it now.</summary>
    public (int Width, int Height) WindowSize()
    {
        XGetGeometry(_display, _drawable, out _, out _, out _, out var width, out var height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>
    /// Shows a rectangle of the back buffer, given in window pixels from the top left, of a back buffer
    /// this high: it must be the height the driver gave the back buffer, or the X server refuses the copy
    /// and the program ends.
    /// </summary>
    public void Show(Microsoft.Xna.Framework.Rectangle r, int backBufferHeight) =>
        _copy(_display, _drawable, r.X, backBufferHeight - r.Bottom, r.Width, r.Height);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(int name);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
}
