/*
 * Closes the generic dialogue asset over TwoODLine, so TwoODManager receives lines of its own type
 * from it.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Twod;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("TwoOD/TwoOD Data", "NewTwoODData")]
public sealed class TwoODData : DialogueAsset<TwoODLine>
{
    public TwoODData() => dialogues = new();
}

public sealed class TwoODLine : DialogueLineRecord
{
}
