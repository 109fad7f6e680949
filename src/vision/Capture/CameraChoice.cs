namespace Vision.Capture;

/// <summary>What the camera source reads: webcam <see cref="Device"/>, or a video or GIF file played in its place.</summary>
public sealed record CameraChoice(int Device, string? File)
{
    public static readonly CameraChoice FirstWebcam = new(0, null);

    /// <summary>The host's <c>--camera</c> value: a whole number picks a webcam, anything else is a file; null is the first webcam.</summary>
    public static CameraChoice From(string? value) =>
        value is null ? FirstWebcam
        : int.TryParse(value, System.Globalization.NumberStyles.None, null, out var n) ? new CameraChoice(n, null)
        : new CameraChoice(0, value);

    public override string ToString() => File is null ? $"webcam {Device}" : $"camera file {File}";
}

/// <summary>The camera cannot be used; the message is the one line the log and the player see.</summary>
public sealed class CameraException(string message) : Exception(message);
