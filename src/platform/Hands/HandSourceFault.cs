namespace Platform.Hands;

/// <summary>What stopped a hand source, so the player is told the right thing.</summary>
public enum HandSourceFault
{
    /// <summary>No picture: no camera, a camera that stopped, a file that does not play.</summary>
    Camera,

    /// <summary>Pictures come but cannot be read for hands: a model missing or damaged, the inference library missing.</summary>
    Detector,
}
