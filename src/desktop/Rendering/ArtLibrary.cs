using Microsoft.Xna.Framework.Graphics;
using Platform.Logging;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.Rendering;

/// <summary>
/// The game's SVG art as textures, rasterised at the size the window shows them. A picture is
/// rasterised once per scene load and window scale, never per frame.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    private const int MaxSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly string _artRoot;
    private readonly Log _log;
    // One texture per picture and window scale: the cursor wants its picture at scale 1 whatever the window.
    private readonly Dictionary<(string Art, float Scale), Entry> _cache = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    private readonly Task<Dictionary<string, Raster>>? _prefetched;

    public ArtLibrary(GraphicsDevice device, string contentRoot, Log log, Task<Dictionary<string, Raster>>? prefetched = null)
    {
        _prefetched = prefetched;
        _device = device;
        _artRoot = Path.Combine(contentRoot, "Art");
        _log = log;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A white pixel, for pictures without art.</summary>
    public Texture2D Pixel { get; }

    private sealed record Entry(Texture2D Texture, float Scale, float Width, float Height);

    /// <summary>The texture of a picture for a window scale, with the picture's own size in its units.</summary>
    public (Texture2D Texture, float Width, float Height)? Get(string art, float windowScale)
    {
        var bucket = Bucket(windowScale);
        if (_cache.TryGetValue((art, bucket), out var e)) return (e.Texture, e.Width, e.Height);
        if (_missing.Contains(art)) return null;
        var made = Rasterise(art, bucket);
        if (made is null) return null;
        _cache[(art, bucket)] = made;
        return (made.Texture, made.Width, made.Height);
    }

    /// <summary>Drops the textures of pictures the new scene does not show, and those of other window scales.</summary>
    public void KeepOnly(IReadOnlySet<string> arts, float windowScale)
    {
        var bucket = Bucket(windowScale);
        foreach (var key in _cache.Keys.Where(k => !arts.Contains(k.Art) || k.Scale != bucket && k.Scale != 1f).ToList())
        {
            _cache[key].Texture.Dispose();
            _cache.Remove(key);
        }
    }

    private Entry? Rasterise(string art, float scale)
    {
        Raster? raster = null;
        string? why = null;
        if (_prefetched is { } task && task.Wait(TimeSpan.FromSeconds(10)) && task.Result.TryGetValue(art, out var ready) && ready.Scale == scale)
            raster = ready;
        raster ??= Raster.Make(Path.Combine(_artRoot, art + ".svg"), scale, out why);
        if (raster is null)
        {
            Missing(art, why ?? "it could not be drawn");
            return null;
        }
        var texture = new Texture2D(_device, raster.PixelWidth, raster.PixelHeight, false, SurfaceFormat.Color);
        texture.SetData(raster.Pixels);
        return new Entry(texture, scale, raster.Width, raster.Height);
    }

    /// <summary>The pixels of a picture, made off the main thread when the window is not yet up.</summary>
    public sealed record Raster(byte[] Pixels, int PixelWidth, int PixelHeight, float Width, float Height, float Scale)
    {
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
    public static Task<Dictionary<string, Raster>> Prefetch(IEnumerable<string> arts, string contentRoot, float windowScale)
    {
        var scale = Bucket(windowScale);
        var list = arts.ToList();
        return Task.Run(() =>
        {
            var done = new System.Collections.Concurrent.ConcurrentDictionary<string, Raster>();
            Parallel.ForEach(list, art =>
            {
                if (Raster.Make(Path.Combine(contentRoot, "Art", art + ".svg"), scale, out _) is { } r) done[art] = r;
            });
            return new Dictionary<string, Raster>(done);
        });
    }

    private static float Bucket(float windowScale) => MathF.Round(windowScale * 8) / 8f;

    private void Missing(string art, string why)
    {
        _missing.Add(art);
        _log.Error($"art \"{art}\" is not shown: {why}");
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) e.Texture.Dispose();
        _cache.Clear();
        Pixel.Dispose();
    }
}
