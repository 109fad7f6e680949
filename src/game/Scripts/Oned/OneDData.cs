/*
 * Holds the dialogue lines that OneDManager plays, in list order.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Oned;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("OneD/OneD Data", "NewOneDData")]
public sealed class OneDData : DialogueAsset<OneDLine>
{
    /// <summary>
    /// An empty list still fails CheckData.
    /// </summary>
    public OneDData() => dialogues = new();
}

public sealed class OneDLine : DialogueLineRecord
{
}
