using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using Platform.Logging;
using Platform.World;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.Rendering;

/// <summary>
/// The game's SVG art as textures, rasterised at the size the window shows them. Every picture a
/// scene may show is made when the scene loads, on worker threads, so none is rasterised while a
/// frame is drawn; a picture that turns up later is made when it is first drawn.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    private const int MaxSide = 2048;
    // Pictures no bigger than this either way share pages; bigger ones are few and keep their own texture.
    private const int SmallSide = 512;
    private const int PageSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly ContentFolder _content;
    private readonly Log _log;
    // One picture per window scale: the cursor wants its picture at scale 1 whatever the window.
    private readonly Dictionary<(string Art, float Scale), Entry> _cache = new();
    private readonly List<Texture2D> _pages = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<(Texture2D, Rectangle)> _opaque = new();
    private float _preparedScale = -1;

    private readonly Task<Dictionary<(string Art, float Scale), Raster>>? _prefetched;

    public ArtLibrary(GraphicsDevice device, ContentFolder content, Log log, Task<Dictionary<(string Art, float Scale), Raster>>? prefetched = null)
    {
        _prefetched = prefetched;
        _device = device;
        _content = content;
        _log = log;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        _opaque.Add((Pixel, new Rectangle(0, 0, 1, 1)));
    }

    /// <summary>A white pixel, for pictures without art.</summary>
    public Texture2D Pixel { get; }

    /// <summary>A picture ready to draw: its part of a texture, and its own size in its units.</summary>
    public readonly record struct Picture(Texture2D Texture, Rectangle Source, float Width, float Height);

    private sealed record Entry(Picture Picture, bool OnPage);

    /// <summary>Whether this part of a texture has no transparent pixel, so it hides what lies under it.</summary>
    public bool IsOpaque(Texture2D texture, Rectangle source) => _opaque.Contains((texture, source));

    /// <summary>The picture for a window scale; one that turns up unprepared is made now, on a texture of its own.</summary>
    public Picture? Get(string art, float windowScale)
    {
        var bucket = Bucket(windowScale);
        if (_cache.TryGetValue((art, bucket), out var e)) return e.Picture;
        if (_missing.Contains(art)) return null;
        var made = Rasterise(art, bucket);
        if (made is null) return null;
        _cache[(art, bucket)] = made;
        return made.Picture;
    }

    /// <summary>
    /// Makes ready what a newly loaded scene may show: drops the pictures it does not use (and those of
    /// other window scales), rasterises the missing ones in parallel, and lays the small ones out on
    /// shared pages.
    /// </summary>
    public void Prepare(ArtInUse art, float windowScale)
    {
        _preparedScale = Bucket(windowScale);
        // While the window opens the first scene's pictures are still being made: they are taken as
        // they are first drawn, since waiting here would hold back the window's first frame.
        _waiting = _prefetched is { IsCompleted: false };
        if (_waiting) return;
        var (wanted, cursors) = Keys(art, windowScale);
        var pagesStale = false;
        foreach (var key in _cache.Keys.Where(k => !wanted.Contains(k)).ToList())
        {
            var gone = _cache[key];
            _cache.Remove(key);
            if (gone.OnPage) pagesStale = true;
            else Drop(gone.Picture.Texture);
        }
        var missing = wanted.Where(k => !_cache.ContainsKey(k) && !_missing.Contains(k.Art)).ToArray();
        var rasters = new Raster?[missing.Length];
        var whys = new string?[missing.Length];
        Parallel.For(0, missing.Length, i => rasters[i] = Prefetched(missing[i]) ?? Make(_content, missing[i], out whys[i]));
        var small = new List<((string Art, float Scale) Key, Raster Raster)>();
        for (var i = 0; i < missing.Length; i++)
        {
            if (rasters[i] is not { } r) Missing(missing[i].Art, whys[i] ?? "it could not be drawn");
            else if (r.PixelWidth <= SmallSide && r.PixelHeight <= SmallSide && !cursors.Contains(missing[i])) small.Add((missing[i], r));
            else _cache[missing[i]] = Upload(r);
        }
        if (small.Count > 0 || pagesStale) Repack(small);
    }

    // The pages are laid out afresh: what stays on them is read back from the old pages, not drawn again.
    private void Repack(List<((string Art, float Scale) Key, Raster Raster)> added)
    {
        var all = new List<((string Art, float Scale) Key, Raster Raster)>(added);
        foreach (var (key, e) in _cache.Where(kv => kv.Value.OnPage).ToList())
        {
            var (texture, source) = (e.Picture.Texture, e.Picture.Source);
            var pixels = new byte[source.Width * source.Height * 4];
            texture.GetData(0, source, pixels, 0, pixels.Length);
            all.Add((key, new Raster(pixels, source.Width, source.Height, e.Picture.Width, e.Picture.Height, key.Scale)));
        }
        foreach (var page in _pages) Drop(page);
        _pages.Clear();
        if (all.Count == 0) return;
        var (places, heights) = AtlasPacker.Pack(all.Select(a => (a.Raster.PixelWidth, a.Raster.PixelHeight)).ToList(), PageSide);
        var pixelsOf = heights.Select(h => new byte[PageSide * h * 4]).ToArray();
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i].Raster;
            AtlasPacker.Copy(r.Pixels, r.PixelWidth, r.PixelHeight, pixelsOf[places[i].Page], PageSide, places[i]);
        }
        for (var p = 0; p < heights.Count; p++)
        {
            var page = new Texture2D(_device, PageSide, heights[p], false, SurfaceFormat.Color);
            page.SetData(pixelsOf[p]);
            _pages.Add(page);
        }
        for (var i = 0; i < all.Count; i++)
        {
            var (key, r) = all[i];
            var source = new Rectangle(places[i].X, places[i].Y, r.PixelWidth, r.PixelHeight);
            var texture = _pages[places[i].Page];
            if (r.Opaque) _opaque.Add((texture, source));
            _cache[key] = new Entry(new Picture(texture, source, r.Width, r.Height), OnPage: true);
        }
    }

    private void Drop(Texture2D texture)
    {
        _opaque.RemoveWhere(o => ReferenceEquals(o.Item1, texture));
        texture.Dispose();
    }

    private bool _waiting;

    /// <summary>Whether the first scene's pictures, made while the window opened, are done and wait to be laid out.</summary>
    public bool PrefetchDone => _waiting && _prefetched is { IsCompleted: true };

    /// <summary>Whether the window's scale moved to another step since the scene's art was made ready.</summary>
    public bool ScaleChanged(float windowScale) => Bucket(windowScale) != _preparedScale;

    /// <summary>The pictures a scene's art needs at a window scale: pictures at the window's, the cursor at its own size.</summary>
    private static (HashSet<(string Art, float Scale)> All, HashSet<(string Art, float Scale)> Cursors) Keys(ArtInUse art, float windowScale)
    {
        var bucket = Bucket(windowScale);
        var keys = art.Pictures.Select(a => (a, bucket)).ToHashSet();
        var cursors = art.Cursors.Select(a => (a, 1f)).ToHashSet();
        keys.UnionWith(cursors);
        return (keys, cursors);
    }

    private Raster? Prefetched((string Art, float Scale) key) =>
        _prefetched is { } task && task.Wait(TimeSpan.FromSeconds(10)) && task.Result.TryGetValue(key, out var ready) ? ready : null;

    private static Raster? Make(ContentFolder content, (string Art, float Scale) key, out string? why)
    {
        if (content.FindArt(key.Art) is not { } file)
        {
            why = "its name leads outside the content folder";
            return null;
        }
        try { return Raster.Make(file, key.Scale, out why); }
        catch (Exception e)
        {
            // A worker thread's exception would end the game: the picture is left out instead.
            why = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    private Entry Upload(Raster raster)
    {
        var texture = new Texture2D(_device, raster.PixelWidth, raster.PixelHeight, false, SurfaceFormat.Color);
        texture.SetData(raster.Pixels);
        var source = new Rectangle(0, 0, raster.PixelWidth, raster.PixelHeight);
        if (raster.Opaque) _opaque.Add((texture, source));
        return new Entry(new Picture(texture, source, raster.Width, raster.Height), OnPage: false);
    }

    private Entry? Rasterise(string art, float scale)
    {
        string? why = null;
        var raster = Prefetched((art, scale));
        // Not known when the scene loaded: made now, in the middle of drawing.
        if (raster is null) _log.Info($"art \"{art}\" made while drawing");
        raster ??= Make(_content, (art, scale), out why);
        if (raster is null)
        {
            Missing(art, why ?? "it could not be drawn");
            return null;
        }
        return Upload(raster);
    }

    /// <summary>The pixels of a picture, made off the main thread when the window is not yet up.</summary>
    public sealed record Raster(byte[] Pixels, int PixelWidth, int PixelHeight, float Width, float Height, float Scale)
    {
        public bool Opaque { get; } = AllOpaque(Pixels);

        private static bool AllOpaque(byte[] rgba)
        {
            for (var i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 255) return false;
            return true;
        }

        public static Raster? Make(string path, float scale, out string? why)
        {
            why = SvgCheck.Problem(path);
            if (why is not null) return null;
            try
            {
                using var svg = new SKSvg();
                if (svg.Load(path) is not { } picture)
                {
                    why = "it could not be read as SVG";
                    return null;
                }
                var bounds = picture.CullRect;
                if (bounds.Width <= 0 || bounds.Height <= 0)
                {
                    why = "it has no size";
                    return null;
                }
                var fit = MathF.Min(1f, MaxSide / MathF.Max(bounds.Width * scale, bounds.Height * scale));
                var w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale * fit));
                var h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale * fit));
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / bounds.Width, h / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
                using var image = surface.Snapshot();
                using var pixmap = image.PeekPixels();
                return new Raster(pixmap.GetPixelSpan().ToArray(), w, h, bounds.Width, bounds.Height, scale);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                why = $"it cannot be read: {ex.Message}";
                return null;
            }
            catch (Exception ex)
            {
                // The rasteriser is outside code: whatever it throws on odd input must not stop the game.
                why = $"the SVG renderer failed on it ({ex.GetType().Name}: {ex.Message})";
                return null;
            }
        }
    }

    /// <summary>Starts drawing the first scene's pictures on worker threads while the window opens.</summary>
    public static Task<Dictionary<(string Art, float Scale), Raster>> Prefetch(ArtInUse art, ContentFolder content, float windowScale)
    {
        var keys = Keys(art, windowScale).All.ToList();
        return Task.Run(() =>
        {
            var done = new System.Collections.Concurrent.ConcurrentDictionary<(string Art, float Scale), Raster>();
            Parallel.ForEach(keys, key =>
            {
                if (Make(content, key, out _) is { } r) done[key] = r;
            });
            return new Dictionary<(string Art, float Scale), Raster>(done);
        });
    }

    private static float Bucket(float windowScale) => MathF.Round(windowScale * 8) / 8f;

    private void Missing(string art, string why)
    {
        _missing.Add(art);
        _log.Error($"art file {ContentLayout.Folder}/{ContentLayout.ArtFile(art)} is not shown: {why}");
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values)
            if (!e.OnPage) e.Picture.Texture.Dispose();
        foreach (var page in _pages) page.Dispose();
        _cache.Clear();
        _pages.Clear();
        _opaque.Clear();
        Pixel.Dispose();
    }
}
