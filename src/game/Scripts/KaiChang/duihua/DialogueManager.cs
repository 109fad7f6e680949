using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.KaiChang.duihua;

/// <summary>Plays the opening dialogue of "DuiHua"; line 7 brings the scene-transition button.</summary>
public sealed class DialogueManager : DialoguePlayer<DialogueData, DialogueLine>
{
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float typingSpeed = 0.05f;

    public DialogueManager() => fadeInTime = 0.3f;

    public override int LastLineIndex => 7;

    protected override IEnumerator<Wait> FadeLine(DialogueLine line) => TypeSentence(line.content);

    /// <summary>Fades the line in with the speaker read back from the name label.</summary>
    public IEnumerator<Wait> TypeSentence(string sentence) =>
        FadeLineAndSpeaker(sentence, nameText?.Text ?? "", durationEachStep: false);
}
