namespace Tests.Lantern;

using System.Numerics;
using Game.Gesture;
using Game.Scenes;
using Game.Scenes.sjq;
using Game.Scripts.sjq;
using Platform;
using Platform.Logging;
using Tests.Support;

/// <summary>
/// Flies the course headless with a scripted hand. A watching pilot pinches at the right moments, seen
/// through a reaction latency and a random timing error per pinch; a rhythm pilot pinches at a fixed
/// beat without looking. Used by the pilot tool and by the tests that keep the course fair.
/// </summary>
public static class CoursePilot
{
    public const float Frame = 1f / 60f;
    public const float RoundLimit = 90f;

    /// <summary>Past a gate's x by this much the lantern is clear of its pillars (half a pillar and the lantern's radius).</summary>
    public const float GateClearance = 0.9f;

    /// <summary>How one round ended: won, the score, and where the lantern stood at the end.</summary>
    public readonly record struct Outcome(bool Won, int Score, Vector2 At, float Seconds);

    /// <summary>Decides, frame by frame, whether the fingers close this frame.</summary>
    public interface IPilot
    {
        bool Closes(Course course, float now);
    }

    /// <summary>What a pilot sees of the running course.</summary>
    public sealed class Course(Engine engine, PlayerController lantern)
    {
        private readonly Platform.Scenes.SceneObject[] _gates =
            [.. Enumerable.Range(0, FlightCourseScene.Gates.Length).Select(i => engine.Find($"Gate_{i}")!)];

        public Vector2 Position => new(lantern.Object.Transform.Position.X, lantern.Object.Transform.Position.Y);
        public Vector2 Velocity => lantern.rb!.Velocity;
        public float Gravity => -engine.Physics.Gravity.Y;
        public float Lift => lantern.LiftSpeed();

        /// <summary>The gust has thrown the lantern and is gone.</summary>
        public bool GustSpent => engine.Find("Gust") is null;

        /// <summary>The middle of the next gap the lantern has not yet cleared.</summary>
        public float NextGapMiddle()
        {
            var x = Position.X;
            for (var i = 0; i < _gates.Length; i++)
                if (FlightCourseScene.Gates[i].X + GateClearance > x) return _gates[i].Transform.Position.Y;
            return _gates[^1].Transform.Position.Y;
        }
    }

    /// <summary>Plays one round from a fresh engine; the hand is the scene's only landmark source.</summary>
    public static Outcome Fly(string contentRoot, IPilot pilot)
    {
        var hand = new ScriptedHand();
        var engine = GameCatalogue.CreateEngine(contentRoot);
        engine.Services.Set(new HandSourceSettings { Mode = HandMode.Camera, Camera = () => hand });
        engine.Log.MinimumLevel = LogLevel.Error;
        engine.Start("threesjq");
        for (var i = 0; i < 2; i++) engine.Frame(Frame);
        hand.Open();
        GameManagers.Instance!.StartGame();
        return Fly(engine, hand, pilot);
    }

    /// <summary>Flies a round that has started until it ends or the time is up.</summary>
    public static Outcome Fly(Engine engine, ScriptedHand hand, IPilot pilot, float frame = Frame)
    {
        var round = GameManagers.Instance!;
        var course = new Course(engine, engine.FindObjectOfType<PlayerController>()!);
        var t = 0f;
        while (t < RoundLimit && !round.IsGameOver())
        {
            if (pilot.Closes(course, t)) hand.Pinch();
            else hand.Open();
            engine.Frame(frame);
            t += frame;
        }
        var won = engine.Find("VictoryPanel")?.ActiveSelf ?? false;
        return new Outcome(won, round.Score, course.Position, t);
    }

    /// <summary>
    /// Pinches when the lantern, sinking, reaches the height from which one jump carries it round the
    /// height it flies to: the next gap's middle unless <paramref name="aim"/> says otherwise. Thrown back
    /// by the gust it keeps to that rule, as a child who was not told that a pinch sends the lantern
    /// forward again; given <paramref name="surprise"/>, it pinches that many seconds after the throw
    /// instead. Each pinch lands late by the latency plus a normal error, which may make it early.
    /// </summary>
    public sealed class Watching(float latency, float error, Random random, Func<Course, float>? aim = null,
        float? surprise = null) : IPilot
    {
        /// <summary>Fingers take this long to open and close again.</summary>
        public const float Refractory = 0.25f;

        /// <summary>How long a child takes to see that something unexpected happened and start to act.</summary>
        public const float SurpriseReaction = 0.4f;

        private readonly Func<Course, float> _aim = aim ?? (c => c.NextGapMiddle());
        private float? _thrownAt;

        private float _error = Normal(random) * error;
        private float? _momentPassed;
        private float? _landsAt;
        private float _lastDecision = float.NegativeInfinity;
        private bool _closedLastFrame;

        public bool Closes(Course course, float now)
        {
            if (course.Velocity.X < 0) _thrownAt ??= now;
            else _thrownAt = null;
            if (_closedLastFrame)
            {
                _closedLastFrame = false;
                return false;
            }
            if (_landsAt is { } lands)
            {
                if (now + Frame / 2 < lands) return false;
                _landsAt = null;
                return _closedLastFrame = true;
            }
            if (now - _lastDecision < Refractory) return false;

            var moment = now + UntilRightMoment(course, now);
            if (moment <= now) moment = _momentPassed ??= now;
            else _momentPassed = null;
            if (now < moment + _error) return false;

            _lastDecision = now;
            _momentPassed = null;
            _error = Normal(random) * error;
            _landsAt = now + latency;
            return false;
        }

        private float UntilRightMoment(Course c, float now)
        {
            var p = c.Position;
            var v = c.Velocity;
            if (_thrownAt is { } thrown && surprise is { } reaction) return MathF.Max(thrown + reaction - now, 0);
            var g = c.Gravity;
            var rise = c.Lift * c.Lift / (2 * g);
            var low = _aim(c) - rise / 2;
            if (p.Y <= low && v.Y <= 0) return 0;
            var disc = v.Y * v.Y + 2 * g * (p.Y - low);
            return disc < 0 ? MathF.Max(v.Y, 0) / g : (v.Y + MathF.Sqrt(disc)) / g;
        }

        private static float Normal(Random r) =>
            MathF.Sqrt(-2f * MathF.Log(1f - r.NextSingle())) * MathF.Cos(2f * MathF.PI * r.NextSingle());
    }

    /// <summary>Pinches every <paramref name="period"/> seconds from a start offset, whatever the lantern does.</summary>
    public sealed class Rhythm(float period, float offset) : IPilot
    {
        private int _beats;

        public bool Closes(Course course, float now)
        {
            if (now + Frame / 2 < offset + _beats * period) return false;
            _beats++;
            return true;
        }
    }
}
