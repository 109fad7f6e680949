using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.KaiChang.duihua;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("Dialogue/DialogueData", "New DialogueData")]
public sealed class DialogueData : DialogueAsset<DialogueLine>
{
    // No list until the asset is authored.
}

public sealed class DialogueLine : DialogueLineRecord
{
}
