/*
 * Types dialogueLines into one label, each line replacing the one before. A click on startButton
 * runs StartDialogue, whose routine starts TypeSentence for one line at a time.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.sjq;

/// <summary>The hint panel: after its start button, up to seven lines typed out one character at a time.</summary>
public sealed class TiShi : Component
{
    public const int LineLimit = 7;

    public TextLabel? dialogueText;
    public Button? startButton;
    public string[]? dialogueLines;
    public float typingSpeed = 0.15f;
    public float lineDelay = 1f;

    protected override void OnFirstFrame() => startButton?.OnClick.AddListener(StartDialogue);

    public void StartDialogue()
    {
        // Hidden first, so a second click cannot start another sequence typing into the same
        // label.
        startButton?.Object.SetActive(false);
        StartRoutine(PlayDialogueSequence());
    }

    private IEnumerator<Wait> PlayDialogueSequence()
    {
        var count = Math.Min(dialogueLines?.Length ?? 0, LineLimit);
        for (var i = 0; i < count; i++)
        {
            // Waits for the whole line to be typed; otherwise lines would mix in the label.
            yield return Wait.For(StartRoutine(TypeSentence(dialogueLines![i] ?? "")));
            // With three lines a delay follows each, the third included; only a seventh has none.
            if (i < LineLimit - 1) yield return Wait.ForSeconds(lineDelay);
        }
    }

    private IEnumerator<Wait> TypeSentence(string sentence)
    {
        if (dialogueText is null) yield break;
        dialogueText.Text = "";
        foreach (var c in sentence)
        {
            dialogueText.Text += c;
            yield return Wait.ForSeconds(typingSpeed);
        }
    }
}
