using Platform.Logging;

namespace Platform.Hands;

/// <summary>
/// What a hand source may call, from any thread. Each call is cheap and never blocks on the frame loop.
/// </summary>
public interface IHandResultSink
{
    /// <summary>Makes <paramref name="result"/> the latest one, whole (one reference swap). The result must not change afterwards.</summary>
    void Publish(HandLandmarkResult result);

    /// <summary>A log line for the game's log; it is written there on the main thread at the next frame.</summary>
    void Log(LogLevel level, string message);

    /// <summary>
    /// The source cannot go on (no camera, the camera stopped, a model missing): the message is logged
    /// once (an error when the camera was asked for, a warning in the default mode) and shown on
    /// screen, the source is stopped and the simulated hand takes over.
    /// </summary>
    void Fail(string message, HandSourceFault fault = HandSourceFault.Camera);
}
