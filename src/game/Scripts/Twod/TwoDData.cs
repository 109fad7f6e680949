/*
 * Supplies the asset and line types that TwoDManager plugs into the generic dialogue player.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.Twod;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("TwoD/TwoD Data", "NewTwoDData")]
public sealed class TwoDData : DialogueAsset<TwoDLine>
{
    public TwoDData() => dialogues = new();
}

public sealed class TwoDLine : DialogueLineRecord
{
}
