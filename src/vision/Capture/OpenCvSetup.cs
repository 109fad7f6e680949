using OpenCvSharp;

namespace Vision.Capture;

/// <summary>OpenCV's process-wide settings, and how a missing native library shows itself.</summary>
public static class OpenCvSetup
{
    private static int done;

    /// <summary>Silences OpenCV's own console chatter; the first call into the native library, so it throws when that is missing.</summary>
    public static void Once()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        try
        {
            Cv2.SetLogLevel(OpenCvSharp.LogLevel.SILENT);
        }
        catch
        {
            done = 0;
            throw;
        }
    }

    public static bool IsMissingNative(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
        || e is TypeInitializationException { InnerException: { } inner } && IsMissingNative(inner);

    public static string MissingNativeMessage(Exception e)
    {
        while (e is TypeInitializationException { InnerException: { } inner }) e = inner;
        var first = e.Message.Split('\n')[0].Trim();
        return $"OpenCV's native library could not be loaded (on Debian it needs libgtk-3-0): {first}";
    }
}
