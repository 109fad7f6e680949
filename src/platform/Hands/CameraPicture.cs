namespace Platform.Hands;

/// <summary>
/// A picture a hand result was made from, for the camera-view panel: <see cref="Width"/> by
/// <see cref="Height"/> pixels of RGBA bytes, rows from the top. It is shown as it stands, so a source
/// that wants a selfie view mirrors the picture (and the landmarks' x with it) before publishing.
/// </summary>
public sealed class CameraPicture
{
    /// <summary>Takes the bytes over: the source must not write to <paramref name="rgba"/> afterwards.</summary>
    /// <exception cref="ArgumentException">The size is not positive or the bytes are not width × height × 4.</exception>
    public CameraPicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentException($"a camera picture needs a positive size, not {width} x {height}");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width} x {height} camera picture needs {width * height * 4} RGBA bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlyMemory<byte> Rgba { get; }
}
