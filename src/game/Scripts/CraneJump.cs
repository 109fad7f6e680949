/*
 * Lifts the object by jumpHeight and lowers it again, one step a frame. Jump starts the routine
 * only while isJumping is false, and the routine holds that flag until both legs are done. Heights
 * are measured from the position read on the first frame, not from where the object stands when
 * Jump is called.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A crane that rises and falls back smoothly; a jump is refused while one runs.</summary>
public sealed class CraneJump : Component
{
    public float jumpHeight = 1f;
    public float jumpSpeed = 2f;
    public Vector3 originalPos;
    public bool isJumping;

    protected override void OnFirstFrame() => originalPos = Object.Transform.Position;

    public void Jump()
    {
        if (!isJumping) StartRoutine(JumpRoutine());
    }

    private IEnumerator<Wait> JumpRoutine()
    {
        isJumping = true;
        var target = originalPos + new Vector3(0, jumpHeight, 0);
        var progress = 0f;
        while (progress < 1)
        {
            Object.Transform.Position = originalPos + (target - originalPos) * Math.Clamp(progress, 0f, 1f);
            // At jumpSpeed 2 each leg takes about 1 / 2 = 0.5 seconds.
            progress += Time.DeltaTime * jumpSpeed;
            yield return Wait.Frame;
        }
        progress = 0;
        while (progress < 1)
        {
            Object.Transform.Position = target + (originalPos - target) * Math.Clamp(progress, 0f, 1f);
            progress += Time.DeltaTime * jumpSpeed;
            yield return Wait.Frame;
        }
        isJumping = false;
    }
}
