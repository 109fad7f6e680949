using OpenCvSharp;
using Vision.Inference;

namespace Vision.Detection;

/// <summary>
/// Follows at most one hand through camera frames: palm detection while no hand is tracked, then the
/// landmark model on the region that the previous landmarks give, back to detection when the hand's
/// presence drops below its limit.
/// </summary>
public sealed class HandTracker : IDisposable
{
    private readonly PalmDetector palms;
    private readonly LandmarkEstimator landmarks;
    private HandRegion? tracked;

    public float MinDetectionConfidence { get => palms.MinScore; set => palms.MinScore = value; }
    public float MinPresenceConfidence { get; set; } = 0.5f;
    public float MinTrackingConfidence { get; set; } = 0.5f;

    /// <summary>How many frames needed a palm detection (for tests and the benchmarks).</summary>
    public int Detections { get; private set; }
    public bool IsTracking => tracked is not null;

    public HandTracker(OnnxNet palmModel, OnnxNet landmarkModel)
    {
        palms = new PalmDetector(palmModel);
        landmarks = new LandmarkEstimator(landmarkModel);
    }

    /// <summary>Loads the two models from a folder for that many inference threads; throws <see cref="ModelLoadException"/> naming the file at fault.</summary>
    public static HandTracker Load(string modelFolder, int threads = 1)
    {
        var palm = OnnxNet.Load(System.IO.Path.Combine(modelFolder, HandModels.Palm), threads);
        try
        {
            // The runtime's first session registered its kernels: those pages are not read again.
            LibraryPages.Release();
            return new HandTracker(palm, OnnxNet.Load(System.IO.Path.Combine(modelFolder, HandModels.Landmark), threads));
        }
        catch
        {
            palm.Dispose();
            throw;
        }
    }

    /// <summary>The hand in this BGR frame, or null when none is seen.</summary>
    public DetectedHand? Process(Mat bgr)
    {
        if (tracked is { } region)
        {
            // A tracked hand only has to stay above the tracking limit.
            var hand = landmarks.Estimate(bgr, region);
            if (hand.Presence >= MinTrackingConfidence)
            {
                tracked = LandmarkEstimator.NextRegion(hand, bgr.Width, bgr.Height);
                return hand;
            }
            tracked = null;
        }

        Detections++;
        var found = palms.Detect(bgr);
        if (found.Count == 0) return null;
        var fresh = landmarks.Estimate(bgr, found[0].ToRegion());
        if (fresh.Presence < MinPresenceConfidence) return null;
        tracked = LandmarkEstimator.NextRegion(fresh, bgr.Width, bgr.Height);
        return fresh;
    }

    /// <summary>Forgets the tracked hand, so the next frame starts with a detection (a new clip, a jump in the picture).</summary>
    public void Reset() => tracked = null;

    public void Dispose()
    {
        palms.Dispose();
        landmarks.Dispose();
    }
}
