using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>
/// What both lanterns share: hot-air lift for a jump and the lamp's heat model. Each jump's lift grows
/// with the ratio of the lamp air's temperature to the air outside; fuel heats the lamp, and once it
/// is spent the lamp cools back to the outside air.
/// </summary>
public abstract class LanternController : Component
{
    public const float CoolingRate = 10f;

    public float moveSpeed = 2f;
    public RigidBody2D? rb;
    public bool isMoving;
    public float jumpForce = 5f;
    public float airDensity = 1.225f;
    public float volume = 0.02f;
    public float gravity = 9.81f;
    public float T_air = 293f;
    public float T_lamp = 400f;
    public float fuel = 100f;
    public float fuelBurnRate = 5f;
    public float heatingEfficiency = 2f;

    /// <summary>The vertical speed a jump gives now; never downward.</summary>
    public float LiftSpeed()
    {
        var buoyancy = airDensity * volume * gravity * (T_lamp / T_air - 1f);
        return MathF.Max(jumpForce + buoyancy, 0f);
    }

    /// <summary>Replaces the lantern's motion with the forward speed and the lift; callers decide whether it may jump.</summary>
    public virtual void Jump()
    {
        if (rb is not null) rb.Velocity = new Vector2(moveSpeed, LiftSpeed());
    }

    public virtual void EnableMovement()
    {
        isMoving = true;
        if (rb is null) return;
        rb.GravityScale = 1f;
        rb.Velocity = new Vector2(moveSpeed, 0f);
    }

    public virtual void DisableMovement()
    {
        isMoving = false;
        if (rb is null) return;
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = 0f;
    }

    /// <summary>Burns fuel to heat the lamp air, or lets it cool toward the outside air once the fuel is spent.</summary>
    protected void HeatStep(float dt)
    {
        if (fuel > 0f)
        {
            fuel -= fuelBurnRate * dt;
            T_lamp += heatingEfficiency * dt;
        }
        else T_lamp = MathF.Max(T_air, T_lamp - CoolingRate * dt);
    }

    /// <summary>Takes the body on the lantern's own object and lets it hang still.</summary>
    protected void TakeBody()
    {
        rb = Object.GetComponent<RigidBody2D>();
        if (rb is not null) rb.GravityScale = 0f;
    }
}
