using Game.Gesture;

namespace Vision.Detection;

/// <summary>
/// One hand as the landmark model saw it: 21 landmarks normalised to the picture (z on x's scale),
/// world landmarks in metres, the hand's presence score and the model's right-hand score.
/// </summary>
public sealed record DetectedHand(HandLandmark[] Landmarks, HandLandmark[] WorldLandmarks, float Presence, float RightHandScore)
{
    public const int Wrist = 0, MiddleBase = 9;

    /// <summary>The bones drawn over the camera view, as pairs of landmark numbers.</summary>
    public static readonly (int A, int B)[] Bones =
    [
        (0, 1), (1, 2), (2, 3), (3, 4),
        (0, 5), (5, 6), (6, 7), (7, 8),
        (5, 9), (9, 10), (10, 11), (11, 12),
        (9, 13), (13, 14), (14, 15), (15, 16),
        (13, 17), (0, 17), (17, 18), (18, 19), (19, 20),
    ];
}
