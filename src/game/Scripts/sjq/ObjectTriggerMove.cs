using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>A gust: the lantern entering it is thrown up and back, once; then the gust is gone.</summary>
public sealed class ObjectTriggerMove : Component, ITriggerHandler
{
    public float moveDistanceX = 3f;
    public float moveDistanceY = 3f;

    public void OnTriggerEntered(Collision2D other)
    {
        if (other.Tag != "Player") return;
        Log.Info("玩家与触发器碰撞，开始向左上方移动", Object);
        if (other.Other.GetComponent<RigidBody2D>() is { } body) body.Velocity = new Vector2(-moveDistanceX, moveDistanceY);
        Object.Destroy();
    }
}
