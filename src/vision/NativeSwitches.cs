using System.Runtime.InteropServices;

namespace Vision;

/// <summary>
/// Switches the vision stack's native libraries read from the process environment when they start:
/// ONNX Runtime sends no telemetry (it would look up a remote events host and keep a database under
/// HOME), and OpenCV's FFmpeg prints none of its decoder complaints (a damaged GIF frame) on the terminal.
/// </summary>
public static class NativeSwitches
{
    public static readonly IReadOnlyList<(string Name, string Value)> All =
    [
        ("ORT_DISABLE_TELEMETRY", "1"),
        ("OPENCV_FFMPEG_LOGLEVEL", "-8"), // FFmpeg's AV_LOG_QUIET
    ];

    private static readonly Lock Gate = new();

    /// <summary>
    /// Sets the switches where the libraries read them. Call it before the camera's thread starts: the C
    /// library's environment is not safe to change while another thread may read it.
    /// </summary>
    public static void Apply()
    {
        lock (Gate)
        {
            foreach (var (name, value) in All)
                if (Get(name) != value) Set(name, value);
        }
    }

    /// <summary>Whether every switch is set where the native libraries look.</summary>
    public static bool Applied => All.All(s => Get(s.Name) == s.Value);

    // Elsewhere than on Windows the managed environment is a copy that native code never sees.
    private static string? Get(string name) =>
        OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable(name) : Marshal.PtrToStringUTF8(getenv(name));

    private static void Set(string name, string value)
    {
        if (OperatingSystem.IsWindows()) Environment.SetEnvironmentVariable(name, value);
        else if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"the environment switch {name} could not be set");
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern IntPtr getenv(string name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
