using Platform.Assets;

namespace Game.Scripts.Common;

/// <summary>A dialogue scene's data asset: its ordered list of lines, index 0 first.</summary>
public abstract class DialogueAsset<TLine> : DataAsset where TLine : DialogueLineRecord
{
    /// <summary>
    /// The dialogue box shows about a hundred characters; a text many times longer is an authoring
    /// fault, and laying it out every frame of its fade would stall the game.
    /// </summary>
    public const int MaxTextCharacters = 1000;

    public List<TLine>? dialogues;

    public override string? Problem()
    {
        if (dialogues is null) return null;
        for (var i = 0; i < dialogues.Count; i++)
        {
            if (TooLong(dialogues[i].speaker)) return TooLongMessage(i, "speaker", dialogues[i].speaker);
            if (TooLong(dialogues[i].content)) return TooLongMessage(i, "content", dialogues[i].content);
        }
        return null;
    }

    private static bool TooLong(string? text) => text?.Length > MaxTextCharacters;

    private static string TooLongMessage(int index, string field, string text) =>
        $"dialogues[{index}].{field} holds {text.Length} characters, more than the {MaxTextCharacters} a dialogue line may hold";
}
