using System.Runtime.InteropServices;

namespace Platform.Assets;

/// <summary>
/// What a path names, found without opening it: opening a pipe waits for a writer that may never come,
/// and a device can give bytes for ever.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeBits = 0xF000;

    /// <summary>Why the path is not a plain file (a folder, a pipe, a device, a socket), or null when it is one or does not exist.</summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null; // missing or unreadable: the read says which
        }
        catch (EntryPointNotFoundException) { return null; }
        var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeBits;
        return type switch
        {
            0x8000 => null,
            0x1000 => "is a pipe, not a file",
            0x2000 or 0x6000 => "is a device, not a file",
            0xC000 => "is a socket, not a file",
            _ => "is not a plain file",
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
