using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Bobs its object up and down about where it stood, in step with the game clock.</summary>
public sealed class ObstacleVerticalMove : Component, IFrameHandler
{
    public float moveDistance = 0.3f;
    public float moveSpeed = 1f;
    private Vector3 startPosition;

    protected override void OnFirstFrame() => startPosition = Object.Transform.Position;

    public void OnFrame() =>
        Object.Transform.Position = startPosition with { Y = startPosition.Y + Offset((float)Time.Time, moveDistance, moveSpeed) };

    /// <summary>The offset from the centre at a game time: a triangle wave from −distance up to +distance and back.</summary>
    public static float Offset(float time, float distance, float speed)
    {
        var t = time * speed;
        var l = 2f * distance;
        if (l <= 0f) return -distance;
        var r = Math.Clamp(t - MathF.Floor(t / (2f * l)) * 2f * l, 0f, 2f * l);
        var p = l - MathF.Abs(r - l);
        return p - distance;
    }
}
