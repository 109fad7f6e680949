namespace Vision.Detection;

/// <summary>One landmark: x and y normalised to the picture (0..1 across its width and height), z a relative depth on x's scale.</summary>
public readonly record struct Landmark(float X, float Y, float Z);

/// <summary>
/// One hand as the landmark model saw it: 21 landmarks normalised to the picture, world landmarks in
/// metres, the hand's presence score and the chance that it is a right hand (in the unmirrored picture).
/// </summary>
public sealed record HandLandmarks(Landmark[] Landmarks, Landmark[] WorldLandmarks, float Presence, float RightHandScore)
{
    public const int Count = 21;
    public const int Wrist = 0, ThumbTip = 4, IndexTip = 8, MiddleBase = 9;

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
