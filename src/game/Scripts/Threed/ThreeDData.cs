/*
 * Lets the ThreeD player work with its own asset and line types while the shared base supplies the
 * behaviour.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Threed;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("ThreeD/ThreeD Data", "NewThreeDData")]
public sealed class ThreeDData : DialogueAsset<ThreeDLine>
{
    public ThreeDData() => dialogues = new();
}

public sealed class ThreeDLine : DialogueLineRecord
{
}
