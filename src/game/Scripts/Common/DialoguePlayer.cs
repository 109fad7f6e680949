using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Plays a dialogue asset one line per click: speaker and line fade in from transparent to black.
/// Reaching the last line hides the next-line button and shows the scene-transition button.
/// The players of the dialogue scenes differ only in what they override here.
/// </summary>
public abstract class DialoguePlayer<TData, TLine> : DialoguePlayerBase
    where TData : DialogueAsset<TLine>
    where TLine : DialogueLineRecord
{
    public TData? dialogueData;
    public int currentIndex;
    public bool isDialogueActive;
    protected Routine? fadeRoutine;
    public float fadeInTime = 0.5f;

    public override IReadOnlyList<DialogueLineRecord>? Lines => dialogueData?.dialogues;

    public override float FadeTime
    {
        get => fadeInTime;
        set => fadeInTime = value;
    }

    /// <summary>The index of the line that brings the scene-transition button.</summary>
    public abstract int LastLineIndex { get; }

    /// <summary>Whether the line's speaker is written plain into the name label before its fade starts.</summary>
    protected virtual bool WritesPlainSpeaker => true;

    /// <summary>The routine that fades one line in.</summary>
    protected abstract IEnumerator<Wait> FadeLine(TLine line);

    protected bool HasLines => dialogueData?.dialogues is { Count: > 0 };

    protected override void OnFirstFrame()
    {
        if (!CheckData()) return;
        PrepareScene();
        StartDialogue();
    }

    /// <summary>Logs what is missing; false when the dialogue cannot start.</summary>
    protected bool CheckData()
    {
        if (dialogueData is null)
        {
            Log.Error("⚠️ 对话数据为空，请检查绑定！", Object);
            return false;
        }
        if (dialogueData.dialogues is not { Count: > 0 })
        {
            Log.Error("⚠️ 对话数据内容为空！", Object);
            return false;
        }
        return true;
    }

    protected virtual void PrepareScene()
    {
        dialoguePanel?.SetActive(true);
        dialogueButton?.Object.SetActive(true);
        sceneTransitionButton?.Object.SetActive(false);
    }

    /// <summary>Whether StartDialogue checks the data itself.</summary>
    protected virtual bool StartChecksData => true;

    public void StartDialogue()
    {
        if (isDialogueActive) return;
        if (StartChecksData && !HasLines)
        {
            Log.Error("⚠️ 无有效对话数据！", Object);
            return;
        }
        currentIndex = 0;
        isDialogueActive = true;
        dialoguePanel?.SetActive(true);
        ShowDialogue();
    }

    public override void ShowDialogue()
    {
        if (!isDialogueActive) return;
        var lines = dialogueData?.dialogues;
        if (lines is null || currentIndex >= lines.Count) return;

        var line = lines[currentIndex];
        if (WritesPlainSpeaker && nameText is not null) nameText.Text = line.speaker;
        if (currentIndex == LastLineIndex)
        {
            dialogueButton?.Object.SetActive(false);
            sceneTransitionButton?.Object.SetActive(true);
        }
        currentIndex++;
        StopRoutine(fadeRoutine);
        fadeRoutine = StartRoutine(FadeLine(line));
    }

    public override void EndDialogue()
    {
        isDialogueActive = false;
        dialoguePanel?.SetActive(false);
        if (dialogueButton is not null)
        {
            dialogueButton.Object.SetActive(false);
            dialogueButton.Interactable = false;
            dialogueButton.OnClick.RemoveAllListeners();
        }
        sceneTransitionButton?.Object.SetActive(true);
    }

    /// <summary>
    /// Fades line and speaker together. The duration is read once, or in every step so a change
    /// during a fade takes effect at once.
    /// </summary>
    protected IEnumerator<Wait> FadeLineAndSpeaker(string sentence, string speaker, bool durationEachStep)
    {
        if (dialogueText is not null) dialogueText.RichText = true;
        if (nameText is not null) nameText.RichText = true;
        var alpha = 0f;
        var duration = fadeInTime;
        while (alpha < 1f)
        {
            if (durationEachStep) duration = fadeInTime;
            alpha = Math.Clamp(alpha + Time.DeltaTime / duration, 0f, 1f);
            Write(alpha, sentence, speaker);
            yield return Wait.Frame;
        }
        Write(1f, sentence, speaker);
    }

    private void Write(float alpha, string sentence, string speaker)
    {
        if (dialogueText is not null) Reveal.Fade(dialogueText, alpha, sentence);
        if (nameText is not null) Reveal.Fade(nameText, alpha, speaker);
    }
}
