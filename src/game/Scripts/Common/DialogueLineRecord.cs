namespace Game.Scripts.Common;

/// <summary>One line of a dialogue: who speaks, and what. Both are rich text.</summary>
public abstract class DialogueLineRecord
{
    public string speaker = "";
    public string content = "";
}
