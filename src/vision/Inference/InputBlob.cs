using OpenCvSharp;

namespace Vision.Inference;

/// <summary>
/// A model's NCHW input made from a square BGR picture: RGB planes scaled to 0..1, as OpenCV's
/// BlobFromImage makes it, bit for bit, but into the same memory every frame instead of a fresh
/// block of half a megabyte. Each colour is scaled straight into its plane, from a byte plane of its
/// own: a whole picture of floats between would be another half megabyte held.
/// </summary>
public sealed class InputBlob : IDisposable
{
    // BGR in, the planes R, G, B out.
    private static readonly int[] SwapRedBlue = [2, 0, 1, 1, 0, 2];
    private readonly int size;
    private readonly Mat blob;
    private readonly Mat[] planes, colours;

    public InputBlob(int size)
    {
        this.size = size;
        blob = new Mat([1, 3, size, size], MatType.CV_32F);
        var plane = (long)size * size * sizeof(float);
        planes = [.. Enumerable.Range(0, 3).Select(c => Mat.FromPixelData(size, size, MatType.CV_32F, blob.Data + (nint)(c * plane)))];
        colours = [.. Enumerable.Range(0, 3).Select(_ => new Mat(size, size, MatType.CV_8U))];
    }

    /// <summary>The blob of <paramref name="bgr"/>, a picture of the blob's side; it is overwritten by the next call.</summary>
    public Mat From(Mat bgr)
    {
        if (bgr.Width != size || bgr.Height != size || bgr.Type() != MatType.CV_8UC3)
            throw new ArgumentException($"a {size} x {size} input blob is made from a {size} x {size} BGR picture, not {bgr.Width} x {bgr.Height} {bgr.Type()}");
        Cv2.MixChannels([bgr], colours, SwapRedBlue);
        for (var c = 0; c < 3; c++)
        {
            colours[c].ConvertTo(planes[c], MatType.CV_32F, 1 / 255.0);
            // Written in place, or the model would read last frame's plane.
            if (planes[c].Data != blob.Data + (nint)(c * (long)size * size * sizeof(float)))
                throw new InvalidOperationException("an input plane was converted into memory of OpenCV's own");
        }
        return blob;
    }

    public void Dispose()
    {
        foreach (var p in planes) p.Dispose();
        foreach (var c in colours) c.Dispose();
        blob.Dispose();
    }
}
