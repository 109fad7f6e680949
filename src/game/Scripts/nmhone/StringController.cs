/*
 * Plays a string's sound on each press and, if GameManager reports the string in tune, moves its
 * crane up and back down. OnFirstFrame records the crane's resting position, and the Jump routine
 * returns it there. isJumping spans the whole routine, so only one jump runs at a time.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>Striking a string plays its sound; when the string is in tune, its crane jumps in resonance.</summary>
public sealed class StringController : Component, IColliderPressHandler
{
    public int stringIndex;
    public Transform? craneTransform;
    public float jumpHeight = 50f;
    public float jumpDuration = 0.5f;
    public Vector3 originalPosition;
    public bool isJumping;
    public AudioSource? audioSrc;

    protected override void OnFirstFrame()
    {
        if (craneTransform is not null) originalPosition = craneTransform.Position;
        audioSrc = Object.GetComponent<AudioSource>();
    }

    public void OnColliderPressed(ColliderPress press)
    {
        audioSrc?.Play();
        // The sound has already started here, so a press during a jump is still heard but starts
        // no second jump.
        if (isJumping) return;
        if (GameManager.Instance is { } model && model.IsStringTuned(stringIndex) && craneTransform is not null)
            StartRoutine(Jump());
    }

    private IEnumerator<Wait> Jump()
    {
        isJumping = true;
        var crane = craneTransform!;
        // Rise and fall take half the duration each: with the defaults, 0.25 seconds up and 0.25
        // down.
        var half = jumpDuration * 0.5f;
        var t = 0f;
        var start = crane.Position;
        var peak = start + new Vector3(0, jumpHeight, 0);
        while (t < half)
        {
            crane.Position = start + (peak - start) * Math.Clamp(t / half, 0f, 1f);
            t += Time.DeltaTime;
            yield return Wait.Frame;
        }
        t = 0;
        while (t < half)
        {
            crane.Position = peak + (originalPosition - peak) * Math.Clamp(t / half, 0f, 1f);
            t += Time.DeltaTime;
            yield return Wait.Frame;
        }
        // The loop ends before drawing the full fraction, so the crane is set exactly on its
        // resting position.
        crane.Position = originalPosition;
        isJumping = false;
    }
}
