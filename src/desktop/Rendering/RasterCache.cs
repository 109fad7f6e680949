using System.IO.Compression;
using System.Text;

namespace Desktop.Rendering;

/// <summary>
/// Pictures once rasterised, kept on disk by art file and scale, so a later start or scene load reads
/// their pixels back instead of drawing the SVG again. Reading them needs neither the SVG library nor
/// Skia, which with what they pull in hold some 20 MiB of a window's memory once loaded. An entry
/// belongs to one build of the game (another build may draw differently) and to one state of its file;
/// one that cannot be read is drawn again.
/// </summary>
public sealed class RasterCache(string folder)
{
    private const int Magic = 0x414B5644;
    private const int Version = 1;
    private const int MaxSide = 4096;

    /// <summary>The cache of this build in the user's cache folder, or null where there is no home to keep one.</summary>
    public static RasterCache? Default { get; } = ForThisBuild();

    /// <summary>The folder of this build's entries.</summary>
    public string Folder { get; } = folder;

    /// <summary>Whether any picture is kept yet.</summary>
    public bool HoldsAny
    {
        get
        {
            try { return Directory.Exists(Folder) && Directory.EnumerateFiles(Folder, "*.art").Any(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    private static RasterCache? ForThisBuild()
    {
        var root = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? Path.Combine(home, ".cache") : null;
        if (root is null) return null;
        var builds = Path.Combine(root, "dorvik-notebook", "art");
        var cache = new RasterCache(Path.Combine(builds, typeof(RasterCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")));
        _ = Task.Run(() => ForgetOldBuilds(builds, cache.Folder));
        return cache;
    }

    // Other builds' entries go an hour after they last changed: a developer's machine makes many builds
    // a day, and an older copy of the game still running only draws again what it misses. So do
    // entries half written by a game that ended meanwhile.
    public static void ForgetOldBuilds(string builds, string current)
    {
        try
        {
            if (!Directory.Exists(builds)) return;
            var hourAgo = DateTime.UtcNow.AddHours(-1);
            foreach (var dir in Directory.EnumerateDirectories(builds))
                if (!string.Equals(dir, current, StringComparison.Ordinal) && Directory.GetLastWriteTimeUtc(dir) < hourAgo)
                    Directory.Delete(dir, recursive: true);
            if (Directory.Exists(current))
                foreach (var part in Directory.EnumerateFiles(current, "*.part"))
                    if (File.GetLastWriteTimeUtc(part) < hourAgo) File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The picture read back from this build's cache, or else rasterised and kept there.</summary>
    public static ArtLibrary.Raster? Made(string file, float scale, out string? why, (int Width, int Height)? size = null)
    {
        why = null;
        var cache = Default;
        if (cache?.Read(file, scale, size) is { } kept) return kept;
        var made = ArtLibrary.Raster.Make(file, scale, out why, size);
        if (made is not null) cache?.Write(file, made, size);
        return made;
    }

    /// <summary>The picture of this state of the file at this scale (or exact size), if it was kept.</summary>
    public ArtLibrary.Raster? Read(string file, float scale, (int Width, int Height)? size = null)
    {
        try
        {
            using var stream = File.OpenRead(EntryOf(file, scale, size));
            using var reader = new BinaryReader(stream);
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) return null;
            var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
            var (width, height, kept) = (reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            if (w is <= 0 or > MaxSide || h is <= 0 or > MaxSide || kept != scale || !(width > 0) || !(height > 0)) return null;
            if (size is { } exact && (exact.Width, exact.Height) != (w, h)) return null;
            var pixels = new byte[w * h * 4];
            using var inflate = new ZLibStream(stream, CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            return new ArtLibrary.Raster(pixels, w, h, width, height, scale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { return null; }
    }

    /// <summary>Keeps a picture for the next time; a cache that cannot be written is done without.</summary>
    public void Write(string file, ArtLibrary.Raster raster, (int Width, int Height)? size = null)
    {
        var entry = EntryOf(file, raster.Scale, size);
        var part = $"{entry}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.part";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = File.Create(part))
            {
                var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(raster.PixelWidth);
                writer.Write(raster.PixelHeight);
                writer.Write(raster.Width);
                writer.Write(raster.Height);
                writer.Write(raster.Scale);
                writer.Flush();
                using var deflate = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                deflate.Write(raster.Pixels);
            }
            // Whole or not at all: another copy of the game may be reading it.
            File.Move(part, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(part); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    // The entry's name stands for the file's path, length and time of change, and the scale or size.
    private string EntryOf(string file, float scale, (int Width, int Height)? size)
    {
        var info = new FileInfo(file);
        var key = $"{Path.GetFullPath(file)}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{BitConverter.SingleToInt32Bits(scale)}|{size}";
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(key)) hash = (hash ^ b) * 1099511628211UL;
        return Path.Combine(Folder, $"{hash:x16}.art");
    }
}
