using System.Runtime.InteropServices;
using OpenCvSharp;
using Platform.Hands;

namespace Vision.Capture;

/// <summary>Makes the camera-view panel's picture: the frame scaled to a fixed width, as RGBA bytes of its own.</summary>
internal sealed class PictureMaker(int width) : IDisposable
{
    private readonly Mat scaled = new(), rgba = new();

    public CameraPicture Make(Mat bgr)
    {
        var height = Math.Max(1, (int)Math.Round(bgr.Height * (double)width / bgr.Width));
        if (bgr.Width == width) Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        else
        {
            Cv2.Resize(bgr, scaled, new Size(width, height), interpolation: InterpolationFlags.Area);
            Cv2.CvtColor(scaled, rgba, ColorConversionCodes.BGR2RGBA);
        }
        // Each picture owns its bytes: a published result never changes.
        var bytes = new byte[width * height * 4];
        Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return new CameraPicture(width, height, bytes);
    }

    public void Dispose()
    {
        scaled.Dispose();
        rgba.Dispose();
    }
}
