using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>A gap of the course: the lantern flying through scores once.</summary>
public sealed class ScoringZone : Component, ITriggerHandler
{
    public bool passed;

    public void OnTriggerEntered(Collision2D other)
    {
        if (passed || other.Tag != "Player") return;
        Log.Info("触发器 ", Object);
        passed = true;
        GameManagers.Instance?.AddScore();
    }
}
