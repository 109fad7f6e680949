using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Twod;

/// <summary>Plays the dialogue of "TwoOD"; line 7 brings the scene-transition button.</summary>
public sealed class TwoODManager : DialoguePlayer<TwoODData, TwoODLine>
{
    public TwoODManager() => fadeInTime = 0.5f;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float typingSpeed = 0.1f;

    public override int LastLineIndex => 7;

    // The routine writes the coloured speaker from its first step, in the same frame.
    protected override bool WritesPlainSpeaker => false;

    protected override IEnumerator<Wait> FadeLine(TwoODLine line) => FadeInText(line.content, line.speaker);

    public IEnumerator<Wait> FadeInText(string content, string speaker) =>
        FadeLineAndSpeaker(content, speaker, durationEachStep: true);
}
