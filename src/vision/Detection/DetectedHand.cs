using Platform.Hands;

namespace Vision.Detection;

/// <summary>
/// One hand as the landmark model saw it: 21 landmarks normalised to the picture (z on x's scale),
/// world landmarks in metres, the hand's presence score and the model's right-hand score.
/// </summary>
public sealed record DetectedHand(HandLandmark[] Landmarks, HandLandmark[] WorldLandmarks, float Presence, float RightHandScore)
{
    public const int Wrist = 0, MiddleBase = 9;
}
