using Platform.Logging;

namespace Desktop.Native;

/// <summary>
/// The game's own icon on the window, set from pinned bytes: MonoGame's own icon loading, which
/// could crash the start, finds nothing to load (Desktop.csproj).
/// </summary>
internal static class WindowIcon
{
    private const string Resource = "WindowIcon.bmp";

    /// <summary>Sets the icon on the window; a window without it plays on, with a warning.</summary>
    public static void Apply(IntPtr window, Log log)
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream is null)
        {
            log.Warning($"the window has no icon: the program carries no \"{Resource}\"");
            return;
        }
        var bmp = new byte[stream.Length];
        stream.ReadExactly(bmp);
        if (SdlLibrary.SetWindowIcon(window, bmp) is { } why) log.Warning($"the window has no icon: \"{Resource}\" is no picture SDL reads ({why})");
    }
}
