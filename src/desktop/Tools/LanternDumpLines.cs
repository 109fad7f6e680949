/*
 * Compares the hand's state and the round's score with the values last written and writes a line
 * only for one that differs, flushing at once so a reader sees it without delay.
 */
using Game.Gesture;
using Game.Scripts.sjq;
using Platform;

namespace Desktop.Tools;

/// <summary>The lantern's lines beside the target blocks: <c>hand STATE</c> and <c>score N</c>, each when it changes.</summary>
public sealed class LanternDumpLines(Engine engine, TextWriter output) : ILevelDumpLines
{
    private PinchComponent? _pinch;
    private HandState? _hand;
    private int? _score;

    public void AfterFrame(bool sceneLoaded)
    {
        if (sceneLoaded)
        {
            _pinch = engine.FindObjectOfType<PinchComponent>();
            // Null equals no state or score, so both are written again after a load even if their
            // values are unchanged.
            _hand = null;
            _score = null;
        }
        if (_pinch is { IsDestroyed: false } pinch && pinch.State != _hand)
        {
            _hand = pinch.State;
            output.Write($"hand {pinch.State.ToString().ToLowerInvariant()}\n");
            output.Flush();
        }
        if (GameManagers.Instance is { } round && round.Score != _score)
        {
            _score = round.Score;
            output.Write($"score {round.Score}\n");
            output.Flush();
        }
    }
}
