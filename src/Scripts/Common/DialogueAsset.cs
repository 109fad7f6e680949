using Platform.Assets;

namespace Game.Scripts.Common;

/// <summary>A dialogue scene's lines, index 0 first.</summary>
public abstract class DialogueAsset<TLine> : DataAsset where TLine : DialogueLineRecord
{
    public List<TLine>? dialogues;
}
