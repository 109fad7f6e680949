using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A picture made of pixels while the game runs (what a camera sees), drawn by the host into its
/// object's rectangle with its proportions kept, centred. <see cref="Version"/> rises with every new
/// picture, so the host uploads the pixels only when they change.
/// </summary>
public sealed class PixelImage : Component
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top; empty while there is no picture.</summary>
    public ReadOnlyMemory<byte> Rgba { get; private set; }

    public int Version { get; private set; }

    public bool HasPicture => Width > 0;

    /// <summary>Shows new pixels; they must stay as they are while shown.</summary>
    /// <exception cref="ArgumentException">The size is not positive or the bytes are not width × height × 4.</exception>
    public void Show(int width, int height, ReadOnlyMemory<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width} x {height} picture needs a positive size and {Math.Max(0, width * height * 4)} RGBA bytes, not {rgba.Length}");
        (Width, Height, Rgba) = (width, height, rgba);
        Version++;
    }

    public void Clear()
    {
        if (!HasPicture) return;
        (Width, Height, Rgba) = (0, 0, ReadOnlyMemory<byte>.Empty);
        Version++;
    }

    /// <summary>Where a picture of this size lies in a panel: its proportions kept, centred; without one, the whole panel.</summary>
    public static (Vector2 Origin, Vector2 Size) Area(Vector2 panel, int width, int height)
    {
        if (width <= 0 || height <= 0) return (Vector2.Zero, panel);
        var fit = MathF.Min(panel.X / width, panel.Y / height);
        var size = new Vector2(width * fit, height * fit);
        return ((panel - size) / 2, size);
    }
}
