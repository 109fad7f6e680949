/*
 * Supplies the last line's index and the fade, while DialoguePlayer does the stepping.
 */
using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Oned;

/// <summary>Plays the dialogue of "OneD"; line 5 brings the scene-transition button.</summary>
public sealed class OneDManager : DialoguePlayer<OneDData, OneDLine>
{
    public OneDManager() => fadeInTime = 0.5f;

    /// <summary>
    /// Counted from 0, so this is the sixth line.
    /// </summary>
    public override int LastLineIndex => 5;

    protected override IEnumerator<Wait> FadeLine(OneDLine line) => TypeSentence(line.content, line.speaker);

    /// <summary>
    /// Reads fadeInTime once per line, so a change waits for the next line.
    /// </summary>
    public IEnumerator<Wait> TypeSentence(string sentence, string speakerName) =>
        FadeLineAndSpeaker(sentence, speakerName, durationEachStep: false);
}
