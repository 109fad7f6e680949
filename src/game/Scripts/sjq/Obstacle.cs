using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Something the lantern must not touch: a hit ends the round.</summary>
public sealed class Obstacle : Component, ICollisionHandler
{
    public void OnCollisionBegan(Collision2D collision)
    {
        if (collision.Tag == "Player") GameManagers.Instance?.GameOver();
    }
}
