using OpenCvSharp;
using Platform.Hands;
using Vision.Inference;

namespace Vision.Detection;

/// <summary>Runs the landmark model on a rotated region of the picture and maps its landmarks back to the picture.</summary>
public sealed class LandmarkEstimator(OnnxNet net) : IDisposable
{
    private const int Size = 224;
    private readonly Mat crop = new();
    private readonly InputBlob blob = new(Size);

    public DetectedHand Estimate(Mat bgr, HandRegion region)
    {
        using (var m = Mat.FromPixelData(2, 3, MatType.CV_64F, region.CropToPicture(Size)))
            Cv2.WarpAffine(bgr, crop, m, new Size(Size, Size), InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap,
                BorderTypes.Constant, Scalar.All(0));
        net.Run(blob.From(crop));

        var raw = net.Output("Identity");
        var world = net.Output("Identity_3");
        var (sin, cos) = MathF.SinCos(region.Rotation);
        var landmarks = new HandLandmark[HandLandmark.Count];
        var worldLandmarks = new HandLandmark[HandLandmark.Count];
        for (var i = 0; i < HandLandmark.Count; i++)
        {
            var (x, y) = region.ToPicture(raw[3 * i], raw[3 * i + 1], Size);
            landmarks[i] = new HandLandmark(x / bgr.Width, y / bgr.Height, raw[3 * i + 2] / Size * region.Size / bgr.Width);
            // World landmarks come in the crop's frame: turn them back upright with the region.
            float wx = world[3 * i], wy = world[3 * i + 1];
            worldLandmarks[i] = new HandLandmark(wx * cos - wy * sin, wx * sin + wy * cos, world[3 * i + 2]);
        }
        return new DetectedHand(landmarks, worldLandmarks, net.Output("Identity_1")[0], net.Output("Identity_2")[0]);
    }

    /// <summary>
    /// The region for the next frame: turned from the wrist to the middle finger's base, the rotated box
    /// of the palm and finger-base landmarks, doubled and moved a little toward the fingers.
    /// </summary>
    public static HandRegion NextRegion(DetectedHand hand, int width, int height)
    {
        ReadOnlySpan<int> subset = [0, 1, 2, 3, 5, 6, 9, 10, 13, 14, 17, 18];
        var l = hand.Landmarks;
        (float X, float Y) P(int i) => (l[i].X * width, l[i].Y * height);
        var (wx, wy) = P(DetectedHand.Wrist);
        var (mx, my) = P(DetectedHand.MiddleBase);
        var rotation = HandRegion.RotationBetween(wx, wy, mx, my);

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var i in subset)
        {
            var (x, y) = P(i);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        float ax = (minX + maxX) / 2, ay = (minY + maxY) / 2;
        var (sin, cos) = MathF.SinCos(-rotation);
        float pminX = float.MaxValue, pminY = float.MaxValue, pmaxX = float.MinValue, pmaxY = float.MinValue;
        foreach (var i in subset)
        {
            var (x, y) = P(i);
            float dx = x - ax, dy = y - ay;
            float px = dx * cos - dy * sin, py = dx * sin + dy * cos;
            pminX = MathF.Min(pminX, px); pmaxX = MathF.Max(pmaxX, px); pminY = MathF.Min(pminY, py); pmaxY = MathF.Max(pmaxY, py);
        }
        float pcx = (pminX + pmaxX) / 2, pcy = (pminY + pmaxY) / 2;
        var (s, c) = MathF.SinCos(rotation);
        float cx = pcx * c - pcy * s + ax, cy = pcx * s + pcy * c + ay;
        return HandRegion.FromBox(cx, cy, pmaxX - pminX, pmaxY - pminY, rotation, shiftY: -0.1f, scale: 2.0f);
    }

    public void Dispose()
    {
        crop.Dispose();
        blob.Dispose();
        net.Dispose();
    }
}
