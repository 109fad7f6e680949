using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

// Pictures made at the very pixel size a sprite is drawn (a tile under a zoomed camera, a picture
// stretched over a rectangle of another shape), so it lands 1:1 on the window's pixels and is
// sampled nearest, at about half the cost of filtering it up. A size is made on a worker once a
// sprite has been drawn at it for a few frames running; a sprite whose size keeps changing goes on
// with the window-scale picture, filtered.
public sealed partial class ArtLibrary
{
    private readonly record struct Size(string Art, int Width, int Height);

    // A made size, ready to upload: only the part that shows, with the border the sprite batch's edges read.
    private sealed record Made(Size Size, Raster Raster, Rectangle Seen, byte[] Block, bool Opaque);

    private readonly Dictionary<Size, Picture> _sized = new();
    private readonly SteadySizes _steady = new();
    // One size is made at a time: a scene's worth of big pictures made at once would add their
    // pixels, twice over, to the game's peak memory.
    private readonly Queue<(Size Size, string File)> _toMake = new();
    private Task<Made?>? _making;
    private int _frame;

    /// <summary>
    /// The picture for a sprite drawn <paramref name="width"/> by <paramref name="height"/> window
    /// pixels, unturned: made at that size once it is ready, else the picture for the window's scale.
    /// </summary>
    public Picture? GetDrawn(string art, float windowScale, float width, float height)
    {
        if (Get(art, windowScale) is not { } picture) return null;
        if (MathF.Abs(picture.PixelWidth - width) < 1 && MathF.Abs(picture.PixelHeight - height) < 1) return picture;
        var size = new Size(art, (int)MathF.Round(width), (int)MathF.Round(height));
        if (size.Width < 1 || size.Height < 1 || size.Width > MaxSide || size.Height > MaxSide) return picture;
        if (_sized.TryGetValue(size, out var made)) return made;
        if (_steady.Ask(art, size.Width, size.Height, _frame) && _content.FindArt(art) is { } file) _toMake.Enqueue((size, file));
        return picture;
    }

    /// <summary>Called once a frame: takes in the size made since, and starts the next.</summary>
    public void TakeMadeSizes()
    {
        _frame++;
        if (_making is { IsCompleted: true } done)
        {
            _making = null;
            if (done.Result is { } m) _sized[m.Size] = UploadSized(m);
        }
        if (_making is null && _toMake.TryDequeue(out var next)) _making = Task.Run(() => MakeSized(next.Size, next.File));
    }

    private static Made? MakeSized(Size size, string file)
    {
        try
        {
            if (Raster.Make(file, 1f, out _, (size.Width, size.Height)) is not { } r) return null;
            var seen = AtlasPacker.Seen(r.Pixels, r.PixelWidth, r.PixelHeight, new Rectangle(0, 0, r.PixelWidth, r.PixelHeight));
            if (seen.IsEmpty) return new Made(size, r, seen, [], false);
            var block = AtlasPacker.Cut(r.Pixels, r.PixelWidth, r.PixelHeight, seen);
            return new Made(size, r with { Pixels = [] }, seen, block, AtlasPacker.Coverage(block, seen.Width, seen.Height).Opaque);
        }
        catch (Exception) { return null; }  // the picture at the window's scale stands in
    }

    private Picture UploadSized(Made m)
    {
        var r = m.Raster;
        if (m.Seen.IsEmpty) return new Picture(r.Width, r.Height, r.PixelWidth, r.PixelHeight, [], []);
        var b = AtlasPacker.Border;
        var texture = new Texture2D(_device, m.Seen.Width + 2 * b, m.Seen.Height + 2 * b, false, SurfaceFormat.Color);
        texture.SetData(m.Block);
        var source = new Rectangle(b, b, m.Seen.Width, m.Seen.Height);
        if (m.Opaque) _opaque.Add((texture, source));
        return new Picture(r.Width, r.Height, r.PixelWidth, r.PixelHeight, [new Piece(texture, source, new Vector2(m.Seen.X, m.Seen.Y))], m.Opaque ? [m.Seen] : []);
    }

    // A scene load or a new window scale: the sizes drawn so far need not come again.
    private void DropSized()
    {
        foreach (var p in _sized.Values)
            foreach (var piece in p.Pieces) Drop(piece.Texture);
        _sized.Clear();
        _steady.Clear();
        _toMake.Clear();
        // The size being made is left to finish and is not taken.
        _making = null;
    }
}
