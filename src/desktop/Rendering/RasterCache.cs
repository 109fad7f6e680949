using System.IO.Compression;
using System.Text;
using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// Pictures once rasterised, kept on disk by art file and scale, so a later start or scene load reads
/// their pixels back instead of drawing the SVG again. Reading them needs neither the SVG library nor
/// Skia, which with what they pull in hold some 20 MiB of a window's memory once loaded. An entry
/// belongs to one build of the game (another build may draw differently) and to one state of its file;
/// one that cannot be read is drawn again. Its header holds the picture's layout for the pages, so a
/// scene's pages can be laid out before any picture's pixels are read.
/// </summary>
public sealed class RasterCache(string folder)
{
    private const int Magic = 0x414B5644;
    private const int Version = 2;
    private const int MaxAreas = 65536;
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
    public static ArtLibrary.Raster? Made(string file, float scale, out string? why, (int Width, int Height)? size = null) =>
        Made(file, scale, out why, out _, size);

    /// <summary>As <see cref="Made(string, float, out string?, (int, int)?)"/>, and whether the cache holds it now.</summary>
    public static ArtLibrary.Raster? Made(string file, float scale, out string? why, out bool kept, (int Width, int Height)? size = null)
    {
        why = null;
        var cache = Default;
        kept = true;
        if (cache?.Read(file, scale, size) is { } read) return read;
        var made = ArtLibrary.Raster.Make(file, scale, out why, size);
        if (made is null) return null;
        made = made with { Layout = ArtLibrary.LayOut(made) };
        kept = cache?.Write(file, made, size) == true;
        return made;
    }

    /// <summary>The picture of this state of the file at this scale (or exact size), if it was kept.</summary>
    public ArtLibrary.Raster? Read(string file, float scale, (int Width, int Height)? size = null)
    {
        try
        {
            using var stream = File.OpenRead(EntryOf(file, scale, size));
            if (Header(stream, scale, size) is not { } kept) return null;
            var pixels = new byte[kept.PixelWidth * kept.PixelHeight * 4];
            using var inflate = new ZLibStream(stream, CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            // Made anew, not copied: whether it is opaque is found from its pixels.
            return new ArtLibrary.Raster(pixels, kept.PixelWidth, kept.PixelHeight, kept.Width, kept.Height, scale) { Layout = kept.Layout };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { return null; }
    }

    /// <summary>A kept picture's sizes and layout without its pixels, if it was kept.</summary>
    public ArtLibrary.Raster? ReadLayout(string file, float scale)
    {
        try
        {
            using var stream = File.OpenRead(EntryOf(file, scale, null));
            return Header(stream, scale, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { return null; }
    }

    /// <summary>
    /// A kept picture's pixels to read, row after row from the top; null where the entry is gone,
    /// damaged or not of this size.
    /// </summary>
    public Stream? OpenPixels(string file, float scale, int pixelWidth, int pixelHeight)
    {
        FileStream? stream = null;
        try
        {
            stream = File.OpenRead(EntryOf(file, scale, null));
            if (Header(stream, scale, null) is { } kept && (kept.PixelWidth, kept.PixelHeight) == (pixelWidth, pixelHeight))
                return new ZLibStream(stream, CompressionMode.Decompress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { }
        stream?.Dispose();
        return null;
    }

    // The sizes and layout, leaving the stream at the pixels; null for an entry of another form or size.
    private static ArtLibrary.Raster? Header(Stream stream, float scale, (int Width, int Height)? size)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) return null;
        var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
        var (width, height, kept) = (reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        if (w is <= 0 or > MaxSide || h is <= 0 or > MaxSide || kept != scale || !(width > 0) || !(height > 0)) return null;
        if (size is { } exact && (exact.Width, exact.Height) != (w, h)) return null;
        var bounds = new Rectangle(0, 0, w, h);
        var cells = new Rectangle[Count(reader)];
        var opaque = new bool[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = Area(reader, bounds);
            opaque[i] = reader.ReadBoolean();
        }
        var solid = new Rectangle[Count(reader)];
        for (var i = 0; i < solid.Length; i++) solid[i] = Area(reader, bounds);
        return new ArtLibrary.Raster([], w, h, width, height, scale) { Layout = new ArtLibrary.Layout(cells, opaque, solid) };
    }

    private static int Count(BinaryReader reader)
    {
        var n = reader.ReadInt32();
        return n is >= 0 and <= MaxAreas ? n : throw new InvalidDataException($"{n} areas");
    }

    private static Rectangle Area(BinaryReader reader, Rectangle bounds)
    {
        var r = new Rectangle(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
        return r.Width >= 0 && r.Height >= 0 && bounds.Contains(r) ? r : throw new InvalidDataException($"area {r} outside {bounds}");
    }

    /// <summary>Keeps a picture for the next time; a cache that cannot be written is done without.</summary>
    public bool Write(string file, ArtLibrary.Raster raster, (int Width, int Height)? size = null)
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
                var layout = raster.Layout ?? ArtLibrary.LayOut(raster);
                writer.Write(layout.Cells.Length);
                for (var i = 0; i < layout.Cells.Length; i++)
                {
                    Write(writer, layout.Cells[i]);
                    writer.Write(layout.Opaque[i]);
                }
                writer.Write(layout.Solid.Length);
                foreach (var r in layout.Solid) Write(writer, r);
                writer.Flush();
                using var deflate = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                deflate.Write(raster.Pixels);
            }
            // Whole or not at all: another copy of the game may be reading it.
            File.Move(part, entry, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(part); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static void Write(BinaryWriter writer, Rectangle r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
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
