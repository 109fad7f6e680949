using OpenCvSharp;

namespace Vision.Inference;

/// <summary>
/// A model's NCHW input made from a square BGR picture: RGB planes scaled to 0..1, as OpenCV's
/// BlobFromImage makes it, bit for bit, but into the same memory every frame instead of a fresh
/// block of half a megabyte.
/// </summary>
public sealed class InputBlob : IDisposable
{
    // BGR in, the planes R, G, B out.
    private static readonly int[] SwapRedBlue = [2, 0, 1, 1, 0, 2];
    private readonly int size;
    private readonly Mat blob, scaled = new();
    private readonly Mat[] planes;

    public InputBlob(int size)
    {
        this.size = size;
        blob = new Mat([1, 3, size, size], MatType.CV_32F);
        var plane = (long)size * size * sizeof(float);
        planes = [.. Enumerable.Range(0, 3).Select(c => Mat.FromPixelData(size, size, MatType.CV_32F, blob.Data + (nint)(c * plane)))];
    }

    /// <summary>The blob of <paramref name="bgr"/>, a picture of the blob's side; it is overwritten by the next call.</summary>
    public Mat From(Mat bgr)
    {
        if (bgr.Width != size || bgr.Height != size || bgr.Type() != MatType.CV_8UC3)
            throw new ArgumentException($"a {size} x {size} input blob is made from a {size} x {size} BGR picture, not {bgr.Width} x {bgr.Height} {bgr.Type()}");
        bgr.ConvertTo(scaled, MatType.CV_32FC3, 1 / 255.0);
        Cv2.MixChannels([scaled], planes, SwapRedBlue);
        return blob;
    }

    public void Dispose()
    {
        foreach (var p in planes) p.Dispose();
        scaled.Dispose();
        blob.Dispose();
    }
}
