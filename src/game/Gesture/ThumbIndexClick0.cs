using Game.Scripts.SJQ0;
using Platform.Scenes;

namespace Game.Gesture;

/// <summary>
/// The gesture stage's pinch: the lantern jumps and the fire grows; while a hand is seen the fire also
/// follows the lantern's climb and fall, and the component says in the log what it sees.
/// </summary>
public sealed class ThumbIndexClick0 : PinchComponent
{
    public PlayerController0? playerController;
    public FireController? fireController;
    public SceneObject? startMenu;

    protected override void OnFirstFrame()
    {
        playerController = Engine.FindObjectOfType<PlayerController0>();
        fireController = Engine.FindObjectOfType<FireController>();
    }

    protected override void OnNoHand() => Log.Warning("No handLandmarks available.", Object);

    protected override void OnTooFewLandmarks() => Log.Warning("Not enough landmark points.", Object);

    protected override void OnPinchedFrame(float distance) => Log.Info($"Thumb-Index distance: {distance:F3}", Object);

    protected override void OnPinch()
    {
        if (Showing(startMenu))
        {
            Log.Info("UI Panel active, jump action blocked.", Object);
            return;
        }
        Log.Info("Thumb and Index close — trigger jump and fire actions!", Object);
        if (playerController is not null)
        {
            playerController.Jump();
            Log.Info("Player jumped!", Object);
        }
        else Log.Error("PlayerController reference is not set!", Object);
        if (fireController is null)
        {
            Log.Error("FireController reference is not set!", Object);
            return;
        }
        fireController.GrowFire();
        Log.Info("Fire grew!", Object);
    }

    protected override void OnHandSeen()
    {
        if (playerController is not null) fireController?.FollowClimb(playerController.GetVerticalSpeed());
    }
}
