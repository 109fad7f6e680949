using System.Numerics;
using Platform.Maths;

namespace Platform.Effects;

/// <summary>One live particle, relative to its emitter.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>A number of particles emitted at once, at a time after the emitter starts playing.</summary>
public readonly record struct Burst(float Time, int Count);
