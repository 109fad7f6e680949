/*
 * Gives ThreeODManager a distinct asset type, with a fresh dialogues object set as soon as an
 * instance is made.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Threed;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("ThreeOD/ThreeOD Data", "NewThreeODData")]
public sealed class ThreeODData : DialogueAsset<ThreeODLine>
{
    public ThreeODData() => dialogues = new();
}

public sealed class ThreeODLine : DialogueLineRecord
{
}
