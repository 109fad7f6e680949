using OpenCvSharp;
using Vision.Inference;

namespace Vision.Detection;

/// <summary>A palm found in a picture: score, box and seven key points, all in picture pixels.</summary>
public sealed record Palm(float Score, float CenterX, float CenterY, float Width, float Height, (float X, float Y)[] KeyPoints)
{
    /// <summary>The region the landmark model looks at: turned from the wrist to the middle finger's base, moved toward the fingers, 2.6 times the box.</summary>
    public HandRegion ToRegion()
    {
        var rotation = HandRegion.RotationBetween(KeyPoints[0].X, KeyPoints[0].Y, KeyPoints[2].X, KeyPoints[2].Y);
        return HandRegion.FromBox(CenterX, CenterY, Width, Height, rotation, shiftY: -0.5f, scale: 2.6f);
    }
}

/// <summary>
/// Finds palms: letterboxes the picture square, runs the palm model, decodes its anchors and merges
/// overlapping boxes by weighted non-maximum suppression.
/// </summary>
public sealed class PalmDetector(OnnxNet net) : IDisposable
{
    private const int Size = 192, KeyPointCount = 7, Stride = 18;
    private const float MergeIoU = 0.3f;
    private readonly Mat square = new(), input = new();
    private readonly InputBlob blob = new(Size);

    public float MinScore { get; set; } = 0.5f;

    /// <summary>Palms in the BGR picture, best first.</summary>
    public List<Palm> Detect(Mat bgr)
    {
        var side = Math.Max(bgr.Width, bgr.Height);
        int padX = (side - bgr.Width) / 2, padY = (side - bgr.Height) / 2;
        Cv2.CopyMakeBorder(bgr, square, padY, side - bgr.Height - padY, padX, side - bgr.Width - padX, BorderTypes.Constant, Scalar.All(0));
        Cv2.Resize(square, input, new Size(Size, Size), interpolation: InterpolationFlags.Linear);
        net.Run(blob.From(input));

        var found = Decode(net.Output("Identity"), net.Output("Identity_1"));
        var palms = new List<Palm>();
        foreach (var merged in WeightedSuppression(found))
            palms.Add(new Palm(merged.Score, merged.Cx * side - padX, merged.Cy * side - padY, merged.W * side, merged.H * side,
                merged.KeyPoints.Select(p => (p.X * side - padX, p.Y * side - padY)).ToArray()));
        return palms;
    }

    /// <summary>A decoded box, normalised to the letterboxed square.</summary>
    private sealed record Box(float Score, float Cx, float Cy, float W, float H, (float X, float Y)[] KeyPoints);

    private List<Box> Decode(float[] raw, float[] logits)
    {
        var minLogit = MathF.Log(MinScore / (1 - MinScore));
        var boxes = new List<Box>();
        for (var i = 0; i < logits.Length; i++)
        {
            if (!(logits[i] >= minLogit)) continue;
            var (ax, ay) = PalmAnchors.Centres[i];
            var o = i * Stride;
            var kp = new (float X, float Y)[KeyPointCount];
            for (var k = 0; k < KeyPointCount; k++)
                kp[k] = (raw[o + 4 + 2 * k] / Size + ax, raw[o + 5 + 2 * k] / Size + ay);
            boxes.Add(new Box(1 / (1 + MathF.Exp(-logits[i])), raw[o] / Size + ax, raw[o + 1] / Size + ay,
                raw[o + 2] / Size, raw[o + 3] / Size, kp));
        }
        boxes.Sort((a, b) => b.Score.CompareTo(a.Score));
        return boxes;
    }

    /// <summary>Each cluster of boxes overlapping its best one becomes their score-weighted mean, with the best score.</summary>
    private static IEnumerable<Box> WeightedSuppression(List<Box> sorted)
    {
        var left = sorted;
        while (left.Count > 0)
        {
            var top = left[0];
            var cluster = left.Where(b => IoU(top, b) > MergeIoU).ToList();
            left = left.Where(b => IoU(top, b) <= MergeIoU).ToList();
            if (cluster.Count == 0) { left.RemoveAt(0); cluster.Add(top); }
            var total = cluster.Sum(b => b.Score);
            float Mean(Func<Box, float> f) => cluster.Sum(b => b.Score * f(b)) / total;
            var kp = new (float X, float Y)[KeyPointCount];
            for (var k = 0; k < KeyPointCount; k++) kp[k] = (Mean(b => b.KeyPoints[k].X), Mean(b => b.KeyPoints[k].Y));
            yield return new Box(top.Score, Mean(b => b.Cx), Mean(b => b.Cy), Mean(b => b.W), Mean(b => b.H), kp);
        }
    }

    private static float IoU(Box a, Box b)
    {
        var ix = MathF.Min(a.Cx + a.W / 2, b.Cx + b.W / 2) - MathF.Max(a.Cx - a.W / 2, b.Cx - b.W / 2);
        var iy = MathF.Min(a.Cy + a.H / 2, b.Cy + b.H / 2) - MathF.Max(a.Cy - a.H / 2, b.Cy - b.H / 2);
        if (ix <= 0 || iy <= 0) return 0;
        var inter = ix * iy;
        return inter / (a.W * a.H + b.W * b.H - inter);
    }

    public void Dispose()
    {
        square.Dispose();
        input.Dispose();
        blob.Dispose();
        net.Dispose();
    }
}
