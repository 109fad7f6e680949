using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Oned;

/// <summary>Plays the dialogue of "OneOD"; line 8 brings the scene-transition button.</summary>
public sealed class OneODManager : DialoguePlayer<OneODData, OneODLine>
{
    public OneODManager() => fadeInTime = 0.5f;

    public override int LastLineIndex => 8;

    // The routine writes the coloured speaker from its first step, in the same frame.
    protected override bool WritesPlainSpeaker => false;

    protected override IEnumerator<Wait> FadeLine(OneODLine line) => FadeInText(line.content, line.speaker);

    public IEnumerator<Wait> FadeInText(string content, string speaker) =>
        FadeLineAndSpeaker(content, speaker, durationEachStep: true);
}
