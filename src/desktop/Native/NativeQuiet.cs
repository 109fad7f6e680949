using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// Keeps native libraries' own complaints off the terminal where the game already says what matters
/// in one line: the sound library's search for a card, the window library's search for a display.
/// </summary>
internal static unsafe class NativeQuiet
{
    private const int StderrFd = 2;

    /// <summary>Sends what native code writes to standard error into nothing until disposed.</summary>
    public static IDisposable Stderr()
    {
        try
        {
            Console.Error.Flush();
            var saved = dup(StderrFd);
            var nothing = open("/dev/null", 1);
            if (saved < 0 || nothing < 0) return new Restore(-1);
            dup2(nothing, StderrFd);
            close(nothing);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    /// <summary>ALSA reports every failed look-up for a sound card itself; the game says "no audio device" once.</summary>
    public static void Alsa()
    {
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, StderrFd);
            close(saved);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
