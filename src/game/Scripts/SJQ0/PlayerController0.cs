/*
 * Turns presses into lift and ground contact into rest. OnFrame acts only while isMoving is set
 * and the stage has started: it may jump, runs the inherited heat step, then steers the fire by
 * vertical speed. The collision handlers keep isOnGround, which blocks press jumps and the fire's
 * steering, and switch gravity off on landing and on again when contact ends.
 */
using System.Numerics;
using Game.Scripts.sjq;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.SJQ0;

/// <summary>
/// The gesture stage's lantern: the course lantern's lift, but the ground is a landing place, and while
/// it flies it makes the fire grow as it rises and shrink as it sinks.
/// </summary>
public sealed class PlayerController0 : LanternController, IFrameHandler, ICollisionHandler
{
    public bool isOnGround;
    public FireController? fireController;

    protected override void OnCreate()
    {
        var body = Object.GetComponent<RigidBody2D>();
        if (body is null) Log.Error("Kinetor2D component is missing from this Entelon", Object);
        if (fireController is null) Log.Error("FireController is not assigned!", Object);
        TakeBody();
    }

    public void OnFrame()
    {
        var stage = MainGameController.Instance;
        if (!isMoving || stage is null || !stage.IsGameStarted()) return;
        if (Input.PointerWentDown && !Engine.UI.PressTaken && !isOnGround) Jump();
        HeatStep(Time.DeltaTime);
        if (!isOnGround) fireController?.FollowClimb(GetVerticalSpeed());
    }

    public override void Jump()
    {
        // Cleared before the lift, so a jump called from the ground counts as flight at once,
        // without waiting for the contact's end to be reported.
        isOnGround = false;
        base.Jump();
    }

    public override void DisableMovement()
    {
        if (rb is null)
        {
            Log.Error("Kinetor2D is null, cannot disable movement.", Object);
            return;
        }
        base.DisableMovement();
    }

    /// <summary>
    /// A missing body reads as 0, which FollowClimb treats as level.
    /// </summary>
    public float GetVerticalSpeed() => rb?.Velocity.Y ?? 0f;

    public void OnCollisionBegan(Collision2D collision)
    {
        if (collision.Tag != "Ground") return;
        isOnGround = true;
        if (rb is null) return;
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = 0f;
    }

    public void OnCollisionEnded(Collision2D collision)
    {
        if (collision.Tag != "Ground") return;
        isOnGround = false;
        if (rb is not null) rb.GravityScale = 1f;
    }
}
