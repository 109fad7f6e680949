namespace Platform.Hands;

/// <summary>
/// One landmark of a detected hand: <see cref="X"/> across the camera picture and <see cref="Y"/> down it,
/// each normalised to 0..1 of the picture's width and height, and <see cref="Z"/> a depth relative to the wrist.
/// </summary>
public readonly record struct HandLandmark(float X, float Y, float Z)
{
    /// <summary>Landmark numbers the game reads: the thumb tip and the index fingertip.</summary>
    public const int ThumbTip = 4;

    public const int IndexTip = 8;

    /// <summary>Landmarks in a full hand.</summary>
    public const int Count = 21;
}
