using Platform.Animation;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>Soft steps while the walker walks: its looped sound plays while the animation says it moves.</summary>
public sealed class Footsteps : Component, IFrameHandler
{
    public AnimationPlayer? walker;
    public AudioSource? steps;

    private bool _playing;

    public void OnFrame()
    {
        var moving = walker?.GetBool("IsMoving") ?? false;
        if (moving == _playing || steps is null) return;
        _playing = moving;
        if (moving) steps.Play();
        else steps.Stop();
    }
}
