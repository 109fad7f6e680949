using OpenCvSharp;

namespace Bench.Vision;

/// <summary>The test clip as a webcam would give it: 640 x 480 frames.</summary>
public static class Webcam640
{
    public static string Clip => Path.Combine(AppContext.BaseDirectory, "fingers-lq.gif");

    public static List<Mat> Frames()
    {
        var frames = new List<Mat>();
        using var clip = new VideoCapture(Clip);
        using var frame = new Mat();
        while (clip.Read(frame) && !frame.Empty())
        {
            var big = new Mat();
            Cv2.Resize(frame, big, new Size(640, 480), interpolation: InterpolationFlags.Linear);
            frames.Add(big);
        }
        return frames;
    }

    /// <summary>Writes the frames as a 30-frames-a-second video, so the camera source plays it like a webcam.</summary>
    public static string WriteVideo()
    {
        var path = Path.Combine(Path.GetTempPath(), $"dorvik-webcam640-{Environment.ProcessId}.avi");
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(640, 480));
        foreach (var f in Frames())
        {
            writer.Write(f);
            f.Dispose();
        }
        return path;
    }
}
