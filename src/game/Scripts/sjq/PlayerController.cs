using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>The flight course's lantern: flies right, jumps on a press, and is lost on the ground or below the fall limit.</summary>
public sealed class PlayerController : LanternController, IFrameHandler, ICollisionHandler, ITriggerHandler
{
    public const float FallLimit = -5f;

    protected override void OnFirstFrame() => TakeBody();

    public void OnFrame()
    {
        var round = GameManagers.Instance;
        if (!isMoving || round is null || round.IsGameOver()) return;
        // A press that a button or panel took is not a jump.
        if (Input.PointerWentDown && !Engine.UI.PressTaken) Jump();
        HeatStep(Time.DeltaTime);
        if (Object.Transform.Position.Y < FallLimit) round.GameOver();
    }

    public void OnCollisionBegan(Collision2D collision)
    {
        if (collision.Tag == "Ground") GameManagers.Instance?.GameOver();
    }

    public void OnTriggerEntered(Collision2D other)
    {
        if (other.Tag == "Ground") GameManagers.Instance?.GameOver();
    }
}
