using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>The few calls the host makes into SDL, the window library MonoGame brings along.</summary>
internal static unsafe class SdlLibrary
{
    private const string Name = "SDL2";
    private const uint InitVideo = 0x20;

    static SdlLibrary() => NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayMode(IntPtr window, out DisplayMode mode);

    /// <summary>The refresh rate of the display the window is on, or null when the display does not say.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        try
        {
            return SDL_GetWindowDisplayMode(window, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_RWFromConstMem(byte* mem, int size);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_LoadBMP_RW(IntPtr src, int freeSrc);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    /// <summary>Gives the window a BMP picture as its icon: null once it has it, else why not.</summary>
    public static string? SetWindowIcon(IntPtr window, ReadOnlySpan<byte> bmp)
    {
        // SDL reads the bytes only in SDL_LoadBMP_RW, after SDL_RWFromConstMem has returned: they
        // stay pinned until then. The window keeps a copy of the icon's pixels.
        fixed (byte* data = bmp)
        {
            var surface = SDL_LoadBMP_RW(SDL_RWFromConstMem(data, bmp.Length), 1);
            if (surface == IntPtr.Zero) return Marshal.PtrToStringUTF8(SDL_GetError());
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
        }
        return null;
    }

    /// <summary>
    /// Why no window can open here, or null when one can. Without a display SDL falls back to drawing
    /// off screen, and the game would run on with nothing to see. When a window can open, SDL's video
    /// stays up: the window then opens on this connection to the display instead of making a second.
    /// </summary>
    public static string? DisplayProblem()
    {
        string? driver;
        // While SDL tries its drivers, each one that fails may print a complaint of its own.
        using (NativeQuiet.Stderr())
        {
            if (SDL_InitSubSystem(InitVideo) != 0)
                return $"no display to open the window on ({Marshal.PtrToStringUTF8(SDL_GetError())}); start the game in a desktop session";
            driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        if (driver is null or "offscreen" or "dummy" or "evdev")
        {
            SDL_QuitSubSystem(InitVideo);
            return "no display to open the window on (no X11 or Wayland session); start the game in a desktop session";
        }
        return null;
    }

    // MonoGame loads the copy it ships beside the program or under runtimes/, so that copy comes
    // first: the display check runs before MonoGame has loaded SDL, and the soname alone would load
    // a system SDL where one is installed, whose event watch never sees the window's events.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Name) return IntPtr.Zero;
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
                     Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libSDL2-2.0.so.0"),
                     Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
                     "libSDL2-2.0.so.0",
                 })
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }
}
