using OpenCvSharp;

namespace Vision.Capture;

/// <summary>OpenCV's process-wide settings.</summary>
public static class OpenCvSetup
{
    private static int done;

    /// <summary>Silences OpenCV's own console chatter; the first call into its native library, so it throws when that is missing.</summary>
    public static void Once()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        try
        {
            LibraryPages.Loading(() => Cv2.SetLogLevel(OpenCvSharp.LogLevel.SILENT));
        }
        catch
        {
            done = 0;
            throw;
        }
    }
}
