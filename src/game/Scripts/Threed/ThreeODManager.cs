using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Threed;

/// <summary>Plays the dialogue of "ThreeOD"; line 6 brings the scene-transition button.</summary>
public sealed class ThreeODManager : DialoguePlayer<ThreeODData, ThreeODLine>
{
    public ThreeODManager() => fadeInTime = 0.5f;

    public override int LastLineIndex => 6;

    // The routine writes the coloured speaker from its first step, in the same frame.
    protected override bool WritesPlainSpeaker => false;

    protected override IEnumerator<Wait> FadeLine(ThreeODLine line) => FadeInText(line.content, line.speaker);

    public IEnumerator<Wait> FadeInText(string content, string speaker) =>
        FadeLineAndSpeaker(content, speaker, durationEachStep: true);
}
