/*
 * Holds the ending's lines as an asset of its own type, which DialogueManagerjieshu takes as its
 * data, starting with a fresh dialogues object.
 */
using Game.Scripts.Common;
using Platform.Assets;

namespace Game.Scripts.jieshu;

/// <summary>The lines of one dialogue scene.</summary>
[AssetMenu("Dialoguejieshu/Dialoguejieshu Data", "NewDialogueData")]
public sealed class DialogueDatajieshu : DialogueAsset<DialogueLinejieshu>
{
    public DialogueDatajieshu() => dialogues = new();
}

public sealed class DialogueLinejieshu : DialogueLineRecord
{
}
