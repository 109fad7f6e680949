namespace Platform.Hands;

/// <summary>
/// Where hand landmarks come from: the webcam's detector, the simulated hand, or a test's script. The
/// landmark runner makes one source per scene load, starts it once when the scene starts and stops it
/// once when the scene ends, both on the game's main thread. The source works on its own thread and
/// hands each result over through the sink; nothing else of it is touched by the game.
/// </summary>
public interface IHandLandmarkSource
{
    /// <summary>A short name for log lines, such as "camera" or "simulated".</summary>
    string Name { get; }

    /// <summary>
    /// Starts producing. Must return at once (open the camera, load models and run on the source's own
    /// thread); results, log lines and a failure go to <paramref name="sink"/> from any thread.
    /// </summary>
    void Start(IHandResultSink sink);

    /// <summary>
    /// Asks the source to end. Must return at once: the thread may finish in the background, but it
    /// must release the camera when it does, or hand it on to the next scene's source for a moment
    /// (the lantern's scenes do). Anything it sends the sink after this is dropped.
    /// </summary>
    void Stop();
}
