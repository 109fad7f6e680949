namespace Desktop.Rendering;

/// <summary>
/// Places small pictures side by side on shared pages, so a frame of many of them needs few texture
/// switches. Rows of pictures, tallest first; each picture keeps a border of its own edge pixels, so
/// linear filtering at its edge sees what it would see on a texture of its own.
/// </summary>
public static class AtlasPacker
{
    public const int Border = 2;

    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>Where each picture goes (its inner corner), and each page's height; pages are <paramref name="side"/> wide.</summary>
    public static (Place[] Places, List<int> PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes, int side)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var places = new Place[sizes.Count];
        var heights = new List<int>();
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + 2 * Border, sizes[i].Height + 2 * Border);
            if (w > side || h > side) throw new ArgumentException($"a picture of {sizes[i].Width} x {sizes[i].Height} does not fit a page of {side}");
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

    /// <summary>Copies an RGBA picture onto a page at its place, with its edge pixels repeated into the border.</summary>
    public static void Copy(byte[] picture, int width, int height, byte[] page, int pageWidth, Place at)
    {
        for (var row = -Border; row < height + Border; row++)
        {
            var sy = Math.Clamp(row, 0, height - 1);
            var dst = ((at.Y + row) * pageWidth + at.X - Border) * 4;
            var src = sy * width * 4;
            for (var k = 0; k < Border; k++) Array.Copy(picture, src, page, dst + k * 4, 4);
            Array.Copy(picture, src, page, dst + Border * 4, width * 4);
            for (var k = 0; k < Border; k++) Array.Copy(picture, src + (width - 1) * 4, page, dst + (Border + width + k) * 4, 4);
        }
    }
}
