using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts.SJQ0;

/// <summary>The stage's fire picture: eases toward a grown scale or back to its rest scale, a share of the way each frame.</summary>
public sealed class FireController : Component, IFrameHandler
{
    public const float Arrival = 0.01f;

    public float scaleFactor = 2f;
    public float maxScale = 3f;
    public float growSpeed = 0.5f;
    public float shrinkSpeed = 0.5f;
    public Vector3 originalScale;
    public bool isGrowing;
    public bool isShrinking;

    protected override void OnFirstFrame() => originalScale = Object.Transform.LocalScale;

    public void GrowFire()
    {
        if (isGrowing) return;
        isGrowing = true;
        isShrinking = false;
    }

    public void ShrinkFire()
    {
        if (isShrinking) return;
        isGrowing = false;
        isShrinking = true;
    }

    /// <summary>The rule all who drive the fire by the lantern share: climbing grows it, sinking shrinks it, level leaves it.</summary>
    public void FollowClimb(float verticalSpeed)
    {
        if (verticalSpeed > 0f) GrowFire();
        else if (verticalSpeed < 0f) ShrinkFire();
    }

    /// <summary>The grown scale: per axis the smaller of the two factors' results, so a mirrored axis stays mirrored.</summary>
    public Vector3 GrowTarget => Vector3.Min(originalScale * scaleFactor, originalScale * maxScale);

    public void OnFrame()
    {
        if (isGrowing)
        {
            if (Ease(GrowTarget, growSpeed)) isGrowing = false;
        }
        else if (isShrinking)
        {
            if (Ease(originalScale, shrinkSpeed)) isShrinking = false;
        }
    }

    private bool Ease(Vector3 aim, float speed)
    {
        var t = Object.Transform;
        var k = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        t.LocalScale += (aim - t.LocalScale) * k;
        return Vector3.Distance(t.LocalScale, aim) < Arrival;
    }
}
