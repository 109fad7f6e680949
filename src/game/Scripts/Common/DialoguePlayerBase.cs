using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>What every dialogue player shows its lines with, whatever the kind of its data.</summary>
public abstract class DialoguePlayerBase : Component
{
    public TextLabel? nameText;
    public TextLabel? dialogueText;
    public SceneObject? dialoguePanel;
    public Button? dialogueButton;
    public Button? sceneTransitionButton;

    /// <summary>Shows the next line; the scene binds the next-line button to it.</summary>
    public abstract void ShowDialogue();

    /// <summary>Closes the dialogue and leaves only the scene-transition button.</summary>
    public abstract void EndDialogue();

    /// <summary>The lines of the dialogue asset, or null when the scene gave none.</summary>
    public abstract IReadOnlyList<DialogueLineRecord>? Lines { get; }

    /// <summary>How long a line takes to fade in, in seconds.</summary>
    public abstract float FadeTime { get; set; }
}
