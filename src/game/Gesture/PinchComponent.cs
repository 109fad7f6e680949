using System.Collections.Immutable;
using System.Text;
using Platform.Debugging;
using Platform.Hands;
using Platform.Scenes;

namespace Game.Gesture;

/// <summary>
/// Reads the runner's latest hand once a frame and turns thumb and index closing into one pinch per
/// closing: the fingers must open before the next pinch counts. Frames without a usable hand change nothing.
/// </summary>
public abstract class PinchComponent : Component, IFrameHandler, IDumpLines
{
    /// <summary>Fewer landmarks than this and the hand is ignored: the index tip would be missing.</summary>
    public const int MinimumLandmarks = HandLandmark.IndexTip + 1;

    public HandLandmarkerRunner? handLandmarkerRunner;
    public float clickThreshold = 0.06f;
    public bool isClicking;

    /// <summary>How the last frame saw the hand, for tools that watch the game.</summary>
    public HandState State { get; private set; }

    private HandState? _dumpedState;

    /// <summary>Distance of thumb tip and index tip across the picture; depth is not used.</summary>
    public static float Distance(ImmutableArray<HandLandmark> hand)
    {
        var p = hand[HandLandmark.ThumbTip];
        var q = hand[HandLandmark.IndexTip];
        return MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y));
    }

    public void OnFrame()
    {
        if (handLandmarkerRunner is null) return;
        var result = handLandmarkerRunner.GetHandLandmarkResult();
        if (result.Hands.IsDefaultOrEmpty)
        {
            State = HandState.None;
            OnNoHand();
            return;
        }
        var hand = result.Hands[0];
        if (hand.IsDefault || hand.Length < MinimumLandmarks)
        {
            State = HandState.None;
            OnTooFewLandmarks();
            return;
        }
        var d = Distance(hand);
        if (d < clickThreshold)
        {
            State = HandState.Pinched;
            OnPinchedFrame(d);
            if (!isClicking)
            {
                isClicking = true;
                OnPinch();
            }
        }
        else
        {
            // Not a number lands here too: the fingers count as open.
            State = HandState.Open;
            isClicking = false;
        }
        OnHandSeen();
    }

    /// <summary>The fingers have just closed.</summary>
    protected abstract void OnPinch();

    protected virtual void OnNoHand() { }

    protected virtual void OnTooFewLandmarks() { }

    /// <summary>Every frame in which the fingers are together, before the pinch of that frame.</summary>
    protected virtual void OnPinchedFrame(float distance) { }

    /// <summary>Every frame with a usable hand, after the pinch check.</summary>
    protected virtual void OnHandSeen() { }

    /// <summary><c>hand none|open|pinched</c> when the hand's state changes.</summary>
    public void AppendDumpLines(StringBuilder lines)
    {
        if (State == _dumpedState) return;
        _dumpedState = State;
        lines.Append("hand ").Append(State.ToString().ToLowerInvariant()).Append('\n');
    }

    /// <summary>Whether a panel that blocks pinches is showing.</summary>
    protected static bool Showing(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
