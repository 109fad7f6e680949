/*
 * Ties the shared dialogue asset to a line type of its own and gives each new instance a fresh
 * dialogues object.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Oned;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("OneOD/OneOD Data", "NewOneODData")]
public sealed class OneODData : DialogueAsset<OneODLine>
{
    public OneODData() => dialogues = new();
}

public sealed class OneODLine : DialogueLineRecord
{
}
