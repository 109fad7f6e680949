using Platform.Effects;
using Platform.Maths;

namespace Game.Scripts.Common;

/// <summary>The click ripple's emitter: one still particle of a size and colour, burst at once, drawn over the strings.</summary>
public static class RippleParticles
{
    public const int DrawOrder = 1000;

    public static void Configure(ParticleEmitter emitter, float lifetime, float size, Color color)
    {
        emitter.Stop(clear: true);
        emitter.Looping = false;
        emitter.Duration = lifetime;
        emitter.StartLifetime = lifetime;
        emitter.StartSpeed = 0;
        emitter.StartSize = size;
        emitter.StartColor = color;
        emitter.RateOverTime = 0;
        emitter.SetBursts(new Burst(0, 1));
        emitter.ShapeRadius = 0.01f;
        emitter.SortingOrder = DrawOrder;
    }
}
