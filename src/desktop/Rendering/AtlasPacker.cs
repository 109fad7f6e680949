using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// Places pieces of pictures side by side on shared pages, so a frame of many of them needs few
/// texture switches. Rows of pieces, tallest first; each piece keeps a border of the pixels round it
/// in its picture (its own edge repeated at the picture's edge), so linear filtering at its edge sees
/// what it would see on a texture of the whole picture.
/// </summary>
public static class AtlasPacker
{
    public const int Border = 2;

    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>Where each piece goes (its inner corner), and each page's height; pages are <paramref name="side"/> wide.</summary>
    public static (Place[] Places, List<int> PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes, int side)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var places = new Place[sizes.Count];
        var heights = new List<int>();
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + 2 * Border, sizes[i].Height + 2 * Border);
            if (w > side || h > side) throw new ArgumentException($"a piece of {sizes[i].Width} x {sizes[i].Height} does not fit a page of {side}");
            if (x + w > side)
            {
                (x, y, row) = (0, y + row, 0);
            }
            if (heights.Count == 0 || y + h > side)
            {
                heights.Add(0);
                (x, y, row) = (0, 0, 0);
            }
            places[i] = new Place(heights.Count - 1, x + Border, y + Border);
            x += w;
            row = Math.Max(row, h);
            heights[^1] = Math.Max(heights[^1], y + row);
        }
        return (places, heights);
    }

    /// <summary>The RGBA pixels of a piece of a picture with its border, clamped to the picture's edges.</summary>
    public static byte[] Cut(byte[] picture, int width, int height, Rectangle piece)
    {
        var (w, h) = (piece.Width + 2 * Border, piece.Height + 2 * Border);
        var block = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            var sy = Math.Clamp(piece.Y + row - Border, 0, height - 1);
            for (var col = 0; col < w; col++)
            {
                var sx = Math.Clamp(piece.X + col - Border, 0, width - 1);
                Array.Copy(picture, (sy * width + sx) * 4, block, (row * w + col) * 4, 4);
            }
        }
        return block;
    }

    /// <summary>Whether the piece inside its border is fully opaque, fully clear, or neither.</summary>
    public static (bool Opaque, bool Clear) Coverage(byte[] block, int width, int height)
    {
        bool opaque = true, clear = true;
        var w = width + 2 * Border;
        for (var row = Border; row < height + Border && (opaque || clear); row++)
            for (var col = Border; col < width + Border; col++)
            {
                var a = block[(row * w + col) * 4 + 3];
                opaque &= a == 255;
                clear &= a == 0;
            }
        return (opaque, clear);
    }
}
