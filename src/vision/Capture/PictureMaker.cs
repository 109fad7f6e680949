using System.Collections.Concurrent;
using OpenCvSharp;
using Platform.Hands;

namespace Vision.Capture;

/// <summary>
/// Makes the camera-view panel's picture: the frame scaled to a fixed width, as RGBA bytes of its own.
/// The bytes of pictures the panel has stopped showing come back and are filled again: a fresh array
/// for each frame would be some 300 KB of large-object garbage 30 times a second.
/// </summary>
internal sealed unsafe class PictureMaker(int width) : IDisposable
{
    // The panel hands back the one it replaces, and a frame or two may be on their way to it.
    private const int Spares = 3;
    private readonly Mat scaled = new();
    private readonly ConcurrentQueue<byte[]> spares = new();

    public CameraPicture Make(Mat bgr)
    {
        var height = Math.Max(1, (int)Math.Round(bgr.Height * (double)width / bgr.Width));
        var source = bgr;
        if (bgr.Width != width)
        {
            Cv2.Resize(bgr, scaled, new Size(width, height), interpolation: InterpolationFlags.Area);
            source = scaled;
        }
        var bytes = Spare(width * height * 4) ?? new byte[width * height * 4];
        // The colours are converted straight into the picture's own bytes.
        fixed (byte* target = bytes)
        {
            using var rgba = Mat.FromPixelData(height, width, MatType.CV_8UC4, (nint)target);
            Cv2.CvtColor(source, rgba, ColorConversionCodes.BGR2RGBA);
            if (rgba.Data != (nint)target) throw new InvalidOperationException("the camera picture was converted into memory of OpenCV's own");
        }
        return new CameraPicture(width, height, bytes, Recycle);
    }

    /// <summary>A handed-back array of this length; those of another size (the camera changed) are dropped.</summary>
    private byte[]? Spare(int length)
    {
        while (spares.TryDequeue(out var bytes))
            if (bytes.Length == length) return bytes;
        return null;
    }

    private void Recycle(byte[] bytes)
    {
        if (spares.Count < Spares) spares.Enqueue(bytes);
    }

    public void Dispose()
    {
        scaled.Dispose();
    }
}
