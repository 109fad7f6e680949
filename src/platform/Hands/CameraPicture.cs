namespace Platform.Hands;

/// <summary>
/// A picture a hand result was made from, for the camera-view panel: <see cref="Width"/> by
/// <see cref="Height"/> pixels of RGBA bytes, rows from the top. It is shown as it stands, so a source
/// that wants a selfie view mirrors the picture (and the landmarks' x with it) before publishing.
/// </summary>
public sealed class CameraPicture
{
    private readonly byte[] _bytes;
    private Action<byte[]>? _recycle;

    /// <summary>
    /// Takes the bytes over: the source must not write to <paramref name="rgba"/> afterwards, unless
    /// <paramref name="recycle"/> hands them back to it.
    /// </summary>
    /// <param name="recycle">Takes the bytes back for a later picture once <see cref="Recycle"/> is called; optional.</param>
    /// <exception cref="ArgumentException">The size is not positive or the bytes are not width × height × 4.</exception>
    public CameraPicture(int width, int height, byte[] rgba, Action<byte[]>? recycle = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentException($"a camera picture needs a positive size, not {width} x {height}");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width} x {height} camera picture needs {width * height * 4} RGBA bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Rgba = _bytes = rgba;
        _recycle = recycle;
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlyMemory<byte> Rgba { get; }

    /// <summary>
    /// Hands the bytes back to the source for a later picture. The picture's viewer calls it once nothing
    /// will read them again (it shows another); the bytes go back once however often it is called, and a
    /// picture never handed back is simply collected.
    /// </summary>
    public void Recycle() => Interlocked.Exchange(ref _recycle, null)?.Invoke(_bytes);
}
