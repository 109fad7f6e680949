using Game.Gesture;
using Platform.Hands;

namespace Desktop;

/// <summary>Hands the lantern scenes their landmark source, as <c>--hand</c> chose it.</summary>
public static class HandSetup
{
    /// <summary>
    /// Makes the webcam's source; the camera detector sets this before <see cref="Apply"/> runs. While
    /// it is null, <c>--hand camera</c> says there is no camera detector and uses the simulated hand.
    /// </summary>
    public static Func<HostOptions, IHandLandmarkSource>? CameraFactory { get; set; }

    public static void Apply(HostOptions options)
    {
        var mode = options.Hand switch
        {
            "simulated" => HandMode.Simulated,
            "camera" => HandMode.Camera,
            "none" => HandMode.None,
            // Naming a camera or a clip asks for it, so its failing is worth an error.
            _ => options.Camera is null ? HandMode.Auto : HandMode.Camera,
        };
        var factory = CameraFactory;
        HandSourceSettings.Current = new HandSourceSettings
        {
            Mode = mode,
            Camera = factory is null ? null : () => factory(options),
        };
    }
}
