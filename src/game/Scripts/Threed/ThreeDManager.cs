/*
 * Feeds the inherited dialogue player a 0.5 second fade and the index of the last line, and passes
 * each line's text and speaker to the shared fade routine.
 */
using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Threed;

/// <summary>Plays the dialogue of "ThreeD"; line 3 brings the scene-transition button.</summary>
public sealed class ThreeDManager : DialoguePlayer<ThreeDData, ThreeDLine>
{
    public ThreeDManager() => fadeInTime = 0.5f;

    public override int LastLineIndex => 3;

    protected override IEnumerator<Wait> FadeLine(ThreeDLine line) => TypeSentence(line.content, line.speaker);

    public IEnumerator<Wait> TypeSentence(string sentence, string speakerName) =>
        FadeLineAndSpeaker(sentence, speakerName, durationEachStep: false);
}
