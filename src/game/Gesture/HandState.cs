namespace Game.Gesture;

/// <summary>What a pinch component makes of the latest hand: none usable, fingers open, or pinched.</summary>
public enum HandState
{
    None,
    Open,
    Pinched,
}
