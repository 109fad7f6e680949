/*
 * Plays the ending's lines through the inherited player, then runs a closing sequence of its own.
 * PrepareScene hides the closing panels and binds the transition button, whose press starts the
 * zoom routine. Early in the zoom that routine swaps the dialogue for textPanel and starts
 * TypeFinalSentence beside itself. The two then run independently, and the typing routine is the
 * one that ends by opening warnPanel.
 */
using Game.Scripts.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.jieshu;

/// <summary>
/// The ending dialogue of "Dorvik". Its scene-transition button does not leave the scene: it hides
/// the other figure, zooms the scholar, and reveals his biography; then the notice panel opens.
/// </summary>
public sealed class DialogueManagerjieshu : DialoguePlayer<DialogueDatajieshu, DialogueLinejieshu>
{
    private const float ZoomDuration = 1.5f;
    /// <summary>
    /// A share of the zoom, not seconds: 0.2 of 1.5 s puts the switch at about 0.3 s.
    /// </summary>
    private const float SwitchAt = 0.2f;
    private const float NoticeDelay = 5f;

    public SceneObject? textPanel;
    public SceneObject? warnPanel;
    public Image? leftCharacterImage;
    public Image? rightCharacterImage;
    public SceneObject? dialogueBox;
    public TextLabel? finalTransitionText;

    public override int LastLineIndex => 8;

    protected override bool StartChecksData => false;

    protected override void PrepareScene()
    {
        base.PrepareScene();
        finalTransitionText?.Object.SetActive(false);
        textPanel?.SetActive(false);
        warnPanel?.SetActive(false);
        sceneTransitionButton?.OnClick.AddListener(OnSceneTransitionClicked);
    }

    protected override IEnumerator<Wait> FadeLine(DialogueLinejieshu line) => FadeInText(line.content);

    /// <summary>Fades the line alone; the speaker shows at once in the label's own colour.</summary>
    public IEnumerator<Wait> FadeInText(string content)
    {
        var alpha = 0f;
        while (alpha < 1f)
        {
            // With fadeInTime at 0.5, a frame of 0.1 s adds 0.2, so the fade takes about five
            // frames; the clamp keeps the last step from passing 1.
            alpha = Math.Clamp(alpha + Time.DeltaTime / fadeInTime, 0f, 1f);
            if (dialogueText is not null) Reveal.Fade(dialogueText, alpha, content);
            yield return Wait.Frame;
        }
        if (dialogueText is not null) Reveal.Fade(dialogueText, 1f, content);
    }

    public void OnSceneTransitionClicked()
    {
        rightCharacterImage?.Object.SetActive(false);
        // The routine uses leftCharacterImage without a test of its own and relies on this one;
        // with no left figure, neither zoom nor biography follows.
        if (leftCharacterImage is not null) StartRoutine(ZoomInLeftCharacterAndShowFinalText());
        // With the button hidden, a second press cannot start another zoom from the already
        // enlarged scale.
        sceneTransitionButton?.Object.SetActive(false);
    }

    public IEnumerator<Wait> ZoomInLeftCharacterAndShowFinalText()
    {
        var figure = leftCharacterImage!.Object.Transform;
        var start = figure.LocalScale;
        var target = start * 1.5f;
        var time = 0f;
        var switched = false;
        while (time < ZoomDuration)
        {
            time += Time.DeltaTime;
            var r = time / ZoomDuration;
            // The last pass may overshoot ZoomDuration; the clamp then lands the figure on 1.5
            // times its starting scale.
            figure.LocalScale = start + (target - start) * Math.Clamp(r, 0f, 1f);
            // Frames seldom hit the share exactly, hence the >= test, and the flag keeps the swap
            // to one time. Even a single frame longer than the whole zoom still triggers it.
            if (r >= SwitchAt && !switched)
            {
                switched = true;
                dialogueBox?.SetActive(false);
                dialogueText?.Object.SetActive(false);
                nameText?.Object.SetActive(false);
                dialoguePanel?.SetActive(false);
                textPanel?.SetActive(true);
                if (finalTransitionText is not null)
                {
                    finalTransitionText.Object.SetActive(true);
                    StartRoutine(TypeFinalSentence(Biography.Text));
                }
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>Reveals the text left to right while it fades in; the hidden rest keeps its place in the layout.</summary>
    public IEnumerator<Wait> TypeFinalSentence(string sentence)
    {
        var alpha = 0f;
        var length = sentence.Length;
        while (alpha < 1f)
        {
            alpha = Math.Clamp(alpha + Time.DeltaTime / fadeInTime, 0f, 1f);
            // Length and opacity share one alpha: at 0.5, a text of 101 characters shows 50, and
            // the whole text shows only at 1.
            var shown = (int)MathF.Floor(alpha * length);
            if (finalTransitionText is not null) Reveal.Part(finalTransitionText, alpha, sentence, shown);
            yield return Wait.Frame;
        }
        if (finalTransitionText is not null) finalTransitionText.Text = sentence;
        // Counted from the complete text, so the reading time does not shrink when the reveal is
        // slow.
        yield return Wait.ForSeconds(NoticeDelay);
        textPanel?.SetActive(false);
        finalTransitionText?.Object.SetActive(false);
        warnPanel?.SetActive(true);
    }
}
