using System.Numerics;
using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// A named state's motion: keyframed offsets from the object's rest pose (position, scale factor,
/// rotation) and picture changes, linear between keys.
/// </summary>
public sealed class AnimationClip
{
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }

    /// <summary>The state to go to when a clip that does not loop ends; null stays on the last pose.</summary>
    public string? Next { get; init; }

    public List<(float Time, Vector3 Offset)> Position { get; init; } = new();
    public List<(float Time, Vector3 Factor)> Scale { get; init; } = new();
    public List<(float Time, float Degrees)> Rotation { get; init; } = new();
    public List<(float Time, Sprite Sprite)> Sprites { get; init; } = new();

    public Vector3 PositionAt(float t) => Sample(Position, t, Vector3.Zero, Vector3.Lerp);

    public Vector3 ScaleAt(float t) => Sample(Scale, t, Vector3.One, Vector3.Lerp);

    public float RotationAt(float t) => Sample(Rotation, t, 0f, static (a, b, u) => a + (b - a) * u);

    public Sprite? SpriteAt(float t)
    {
        Sprite? s = null;
        foreach (var (time, sprite) in Sprites)
            if (time <= t) s = sprite;
        return s;
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float t, T rest, Func<T, T, float, T> lerp)
    {
        if (keys.Count == 0) return rest;
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return lerp(keys[i - 1].Value, keys[i].Value, span <= 0 ? 1 : (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Value;
    }
}
