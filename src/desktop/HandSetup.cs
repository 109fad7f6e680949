using Game.Gesture;
using Platform.Hands;

namespace Desktop;

/// <summary>Makes the lantern scenes' hand settings, as <c>--hand</c> chose them.</summary>
public static class HandSetup
{
    /// <param name="camera">
    /// Makes the webcam's source; null when the host has no camera detector, and then <c>--hand camera</c>
    /// says so and uses the simulated hand.
    /// </param>
    public static HandSourceSettings Settings(HostOptions options, Func<HostOptions, IHandLandmarkSource>? camera)
    {
        var mode = options.Hand switch
        {
            "simulated" => HandMode.Simulated,
            "camera" => HandMode.Camera,
            "none" => HandMode.None,
            // Naming a camera or a clip asks for it, so its failing is worth an error.
            _ => options.Camera is null ? HandMode.Auto : HandMode.Camera,
        };
        return new HandSourceSettings
        {
            Mode = mode,
            Camera = camera is null ? null : () => camera(options),
        };
    }
}
