using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Twod;

/// <summary>Plays the dialogue of "TwoD"; line 5 brings the scene-transition button.</summary>
public sealed class TwoDManager : DialoguePlayer<TwoDData, TwoDLine>
{
    public TwoDManager() => fadeInTime = 0.5f;

    public override int LastLineIndex => 5;

    // The routine writes the coloured speaker from its first step, in the same frame.
    protected override bool WritesPlainSpeaker => false;

    protected override IEnumerator<Wait> FadeLine(TwoDLine line) => FadeInText(line.content, line.speaker);

    public IEnumerator<Wait> FadeInText(string content, string speaker) =>
        FadeLineAndSpeaker(content, speaker, durationEachStep: true);
}
