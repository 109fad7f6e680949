using Platform.Hands;
namespace Game.Gesture;

/// <summary>Which landmark source the lantern's scenes use (the host's <c>--hand</c>).</summary>
public enum HandMode
{
    /// <summary>The camera when one opens, otherwise the simulated hand.</summary>
    Auto,

    /// <summary>A drawn hand made on its own thread; holding Space closes its thumb and index.</summary>
    Simulated,

    /// <summary>The camera's detector; without a camera, one clear line and the simulated hand.</summary>
    Camera,

    /// <summary>No hand results at all.</summary>
    None,
}

/// <summary>
/// How the landmark runner gets its source: a service of the engine (<c>engine.Services.Set</c>), which
/// the desktop host sets before the first scene loads; without one the runner uses these defaults.
/// </summary>
public sealed record HandSourceSettings
{
    public HandMode Mode { get; init; } = HandMode.Auto;

    /// <summary>
    /// Makes the camera's source, called once per scene load of a lantern scene in the camera and auto
    /// modes. Null when the host has no camera support: the simulated hand stands in.
    /// </summary>
    public Func<IHandLandmarkSource>? Camera { get; init; }
}
