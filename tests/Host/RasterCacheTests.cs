/*
 * Draws small SVG files with ArtLibrary, writes them through RasterCache and checks what comes
 * back, whole or as a layout and a pixel stream. A miss of any kind is expected as null, not as an
 * exception, whether the scale, the size, the art file or the entry itself is at fault. Each test
 * works in its own temporary folder, with the art beside the cache folder and not in it, so the
 * files in the cache folder are the cache's own.
 */
using Desktop.Rendering;

namespace Tests.Host;

/// <summary>Pictures kept on disk come back exactly as drawn, and only for the file, scale and size they were drawn for.</summary>
public sealed class RasterCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dorvik-raster-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The path is the same on each call, so a second call overwrites the first picture, which is
    /// how a test changes the art under an existing entry. The circle leaves the corners empty, so
    /// the picture is not opaque.
    /// </summary>
    private string Art(string fill)
    {
        var path = Path.Combine(_folder, "Art.svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"20\"><circle cx=\"12\" cy=\"10\" r=\"9\" fill=\"{fill}\"/></svg>");
        return path;
    }

    // A cache holding one picture at scale 1, and the file of its entry.
    private (RasterCache Cache, string Art, string Entry) OneEntry()
    {
        var folder = Path.Combine(_folder, "cache");
        var cache = new RasterCache(folder);
        var file = Art("#c04020");
        cache.Write(file, ArtLibrary.Raster.Make(file, 1f, out _)!);
        // Also checks that one write leaves exactly one file, with no partial file beside it.
        return (cache, file, Assert.Single(Directory.GetFiles(folder)));
    }

    [Fact]
    public void A_kept_picture_is_read_back_bit_for_bit_for_its_scale_and_size_only()
    {
        var cache = new RasterCache(Path.Combine(_folder, "cache"));
        var file = Art("#c04020");
        var drawn = ArtLibrary.Raster.Make(file, 1.5f, out _)!;
        var sized = ArtLibrary.Raster.Make(file, 1f, out _, (17, 9))!;

        cache.Write(file, drawn);
        cache.Write(file, sized, (17, 9));

        var back = cache.Read(file, 1.5f)!;
        Assert.Equal((drawn.PixelWidth, drawn.PixelHeight, drawn.Width, drawn.Height, drawn.Scale), (back.PixelWidth, back.PixelHeight, back.Width, back.Height, back.Scale));
        Assert.Equal(drawn.Pixels, back.Pixels);
        Assert.False(back.Opaque);
        Assert.Equal(sized.Pixels, cache.Read(file, 1f, (17, 9))!.Pixels);
        // A near scale is no match: 1.625 must not be served by the entry for 1.5.
        Assert.Null(cache.Read(file, 1.625f));
        Assert.Null(cache.Read(file, 1f, (18, 9)));
        // The sized picture was also written at scale 1, so this shows that its size is part of
        // what is matched.
        Assert.Null(cache.Read(file, 1f));
    }

    [Fact]
    public void An_entry_gives_its_layout_before_its_pixels()
    {
        var cache = new RasterCache(Path.Combine(_folder, "cache"));
        var file = Art("#c04020");
        var drawn = ArtLibrary.Raster.Make(file, 1.5f, out _)!;
        // Write is handed only the picture, so the layout read back is compared with one worked
        // out here from the same picture.
        var laid = ArtLibrary.LayOut(drawn);
        cache.Write(file, drawn);

        var header = cache.ReadLayout(file, 1.5f)!;
        Assert.True(header.OnDisk);
        Assert.Equal((drawn.PixelWidth, drawn.PixelHeight, drawn.Width, drawn.Height), (header.PixelWidth, header.PixelHeight, header.Width, header.Height));
        Assert.Equal(laid.Cells, header.Layout!.Cells);
        Assert.Equal(laid.Opaque, header.Layout.Opaque);
        Assert.Equal(laid.Solid, header.Layout.Solid);
        // Without this, two empty lists of cells would pass as equal.
        Assert.NotEmpty(laid.Cells);

        using (var pixels = cache.OpenPixels(file, 1.5f, drawn.PixelWidth, drawn.PixelHeight)!)
        {
            var read = new byte[drawn.Pixels.Length];
            pixels.ReadExactly(read);
            Assert.Equal(drawn.Pixels, read);
        }
        // The caller's pixel size has to agree with the entry: one column too many gives no
        // stream.
        Assert.Null(cache.OpenPixels(file, 1.5f, drawn.PixelWidth + 1, drawn.PixelHeight));
        Assert.Null(cache.ReadLayout(file, 1f));
    }

    [Fact]
    public void An_entry_of_the_old_form_is_not_read()
    {
        var (cache, file, entry) = OneEntry();
        var bytes = File.ReadAllBytes(entry);
        // Only the four bytes at offset 4 change. The length and the pixels stay whole, so nothing
        // else can be the cause of the nulls below.
        BitConverter.GetBytes(1).CopyTo(bytes, 4);
        File.WriteAllBytes(entry, bytes);

        Assert.Null(cache.Read(file, 1f));
        Assert.Null(cache.ReadLayout(file, 1f));
    }

    [Fact]
    public void A_changed_file_or_a_damaged_entry_is_drawn_again()
    {
        var (cache, file, entry) = OneEntry();
        var whole = File.ReadAllBytes(entry);

        // Half an entry, its first 10 bytes, an entry of the right length with all after byte 28
        // zeroed, and an empty file. The third cannot be told by its length.
        foreach (var damaged in new[] { whole[..(whole.Length / 2)], whole[..10], [.. whole[..28], .. new byte[whole.Length - 28]], [] })
        {
            File.WriteAllBytes(entry, damaged);
            Assert.Null(cache.Read(file, 1f));
        }

        // The good entry is put back and read first, so the null at the end comes from the changed
        // art and not from the damage above.
        File.WriteAllBytes(entry, whole);
        Assert.NotNull(cache.Read(file, 1f));
        Art("#2040c0ff");
        // Two writes close together could carry the same time, so it is moved on by a minute. The
        // longer colour also makes the file two bytes longer.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        Assert.Null(cache.Read(file, 1f));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_done_without()
    {
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder would be");
        var cache = new RasterCache(blocked);
        var file = Art("#c04020");

        // Passing here means that Write does not throw when a file stands where its folder should
        // be.
        cache.Write(file, ArtLibrary.Raster.Make(file, 1f, out _)!);

        Assert.Null(cache.Read(file, 1f));
    }

    [Fact]
    public void Other_builds_entries_go_an_hour_after_they_last_changed_and_this_builds_stay()
    {
        var builds = Path.Combine(_folder, "builds");
        var hoursAgo = DateTime.UtcNow.AddHours(-2);
        string Build(string name, DateTime changed)
        {
            var dir = Directory.CreateDirectory(Path.Combine(builds, name)).FullName;
            File.WriteAllText(Path.Combine(dir, "a.art"), "x");
            // Set after the file is written, since adding a file moves the folder's own time.
            Directory.SetLastWriteTimeUtc(dir, changed);
            return dir;
        }
        // As old as the one that goes, so it can only be kept for being the current build.
        var current = Build("current", hoursAgo);
        var old = Build("old", hoursAgo);
        var recent = Build("recent", DateTime.UtcNow);
        var stale = Path.Combine(current, "b.art.1.1.part");
        var writing = Path.Combine(current, "c.art.2.1.part");
        File.WriteAllText(stale, "");
        File.SetLastWriteTimeUtc(stale, hoursAgo);
        File.WriteAllText(writing, "");
        // Adding the two partial files made the folder look new, so its age is set back again.
        Directory.SetLastWriteTimeUtc(current, hoursAgo);

        RasterCache.ForgetOldBuilds(builds, current);

        Assert.False(Directory.Exists(old));
        Assert.True(Directory.Exists(recent));
        // In the current build only the two-hour-old partial file goes; the fresh one may still be
        // being written.
        Assert.Equal(["a.art", "c.art.2.1.part"], Directory.GetFiles(current).Select(Path.GetFileName).Order());
    }
}
