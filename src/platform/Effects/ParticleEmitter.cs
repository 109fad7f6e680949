using System.Numerics;
using Platform.Maths;
using Platform.Scenes;
using Platform.World;

namespace Platform.Effects;

/// <summary>
/// Emits particles from a circle around its object: at a rate, in bursts, or both. Particles keep
/// the size and colour they were born with and die at the end of their lifetime.
/// </summary>
public sealed class ParticleEmitter : Renderer2D, IFrameHandler, ITemplateCopy
{
    private List<Particle> _particles = new();
    private List<Burst> _bursts = new();
    private List<bool> _burstDone = new();
    private float _time;
    private float _rateCarry;
    private bool _emitting;
    private int _seed = 17;
    private Random _random = new(17);

    public bool Looping { get; set; } = true;

    /// <summary>Length of one cycle of the emitter, seconds.</summary>
    public float Duration { get; set; } = 5f;

    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public float RateOverTime { get; set; } = 10f;
    public float ShapeRadius { get; set; } = 1f;
    public bool PlayOnCreate { get; set; }
    public bool UnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Whether the emitter has a renderer that draws its particles.</summary>
    public bool HasRenderer { get; set; } = true;

    public Material? Material { get; set; }

    public IReadOnlyList<Burst> Bursts => _bursts;
    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;

    /// <summary>True from Play until it has stopped and its last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting => _emitting;

    public void SetBursts(params Burst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
        _burstDone.Clear();
        foreach (var _ in bursts) _burstDone.Add(false);
    }

    public void Seed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        if (_emitting) return;
        IsPlaying = true;
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
        for (var i = 0; i < _burstDone.Count; i++) _burstDone[i] = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_particles.Count == 0) IsPlaying = false;
    }

    public void Clear() => _particles.Clear();

    // A copy starts with no particles and a clock and random sequence of its own; its settings and bursts are the template's.
    void ITemplateCopy.OnCopied()
    {
        _particles = new();
        _bursts = new(_bursts);
        _burstDone = _bursts.ConvertAll(static _ => false);
        _random = new(_seed);
        _time = 0;
        _rateCarry = 0;
        _emitting = false;
        IsPlaying = false;
    }

    public void OnFrame()
    {
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>One step of the emitter's own clock: age and move the particles, then emit.</summary>
    public void Advance(float dt)
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }

        if (_emitting)
        {
            for (var i = 0; i < _bursts.Count; i++)
            {
                if (_burstDone[i] || _time < _bursts[i].Time) continue;
                _burstDone[i] = true;
                Emit(_bursts[i].Count);
            }
            _rateCarry += RateOverTime * dt;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);

            _time += dt;
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= Duration;
                    for (var i = 0; i < _burstDone.Count; i++) _burstDone[i] = false;
                }
                else _emitting = false;
            }
        }
        if (!_emitting && _particles.Count == 0) IsPlaying = false;
    }

    private void Emit(int count)
    {
        for (var k = 0; k < count && _particles.Count < MaxParticles; k++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
            _particles.Add(new Particle
            {
                Position = dir * r,
                Velocity = dir * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                Lifetime = StartLifetime,
            });
        }
    }
}
