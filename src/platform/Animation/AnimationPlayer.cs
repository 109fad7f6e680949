/*
 * Each frame, picks a state by its transitions, advances that state's time and writes the clip's
 * sampled pose onto the object. Every pose is worked out from a rest pose captured once, before
 * the first one is applied, so offsets do not add up from frame to frame or from state to state.
 * States and transitions are registered by chained calls, and integer and bool parameters are kept
 * for conditions to read. Play restarts a state at time zero and applies its first pose at once.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;

namespace Platform.Animation;

/// <summary>
/// Plays named states on its object, moving it relative to its rest pose, with integer and bool
/// parameters that transitions may test.
/// </summary>
public sealed class AnimationPlayer : Component, IFrameHandler, IShowsArt
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string State, Func<AnimationPlayer, bool> When)> _transitions = new();
    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private float _restRotation;
    private bool _restTaken;

    /// <summary>The state played when the object starts.</summary>
    public string? DefaultState { get; set; }

    public bool UnscaledTime { get; set; }

    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    public AnimationPlayer AddState(string name, AnimationClip clip)
    {
        // Adding a name again replaces its clip; clips are looked up by name on each use, so a
        // playing state picks up the new one.
        _states[name] = clip;
        return this;
    }

    /// <summary>From any state, go to <paramref name="state"/> whenever the condition holds (checked each frame).</summary>
    public AnimationPlayer AddTransition(string state, Func<AnimationPlayer, bool> when)
    {
        _transitions.Add((state, when));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    void IShowsArt.AddArt(ISet<string> arts)
    {
        // Goes through all states, not just the current one, so pictures of states not yet played
        // are included.
        foreach (var clip in _states.Values)
            foreach (var (_, sprite) in clip.Sprites) arts.Add(sprite.Art);
    }

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected override void OnCreate()
    {
        TakeRest();
        if (DefaultState is not null) Play(DefaultState);
    }

    private void TakeRest()
    {
        // A second capture would take an already animated pose as rest, and offsets would pile up.
        if (_restTaken) return;
        _restTaken = true;
        var t = Object.Transform;
        _restPosition = Object.Rect is { } rect ? new Vector3(rect.AnchoredPosition, 0) : t.LocalPosition;
        _restScale = t.LocalScale;
        _restRotation = t.LocalRotation;
    }

    /// <summary>Plays a state from its start; an unknown state is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            Log.Warning($"{Object.Name}: no animation state \"{state}\"", Object);
            return;
        }
        // Play may come before OnCreate, so the rest pose must be taken before Apply moves
        // anything.
        TakeRest();
        CurrentState = state;
        StateTime = 0;
        Apply();
    }

    public void OnFrame()
    {
        // Transitions are tried in the order added and the first match wins; skipping the current
        // state keeps a condition that stays true from restarting it every frame.
        foreach (var (state, when) in _transitions)
            if (state != CurrentState && when(this)) { Play(state); break; }
        if (CurrentState is null) return;
        var clip = _states[CurrentState];
        StateTime += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (StateTime >= clip.Duration)
        {
            // Wrapping keeps the overshoot: with a duration of 1, time 1.25 becomes 0.25. A zero
            // duration would give NaN here.
            if (clip.Loop && clip.Duration > 0) StateTime %= clip.Duration;
            else if (clip.Next is { } next && _states.ContainsKey(next))
            {
                // The end pose is applied first because tracks the next clip lacks keep their last
                // values.
                StateTime = clip.Duration;
                Apply();
                Play(next);
                return;
            }
            else StateTime = clip.Duration;
        }
        Apply();
    }

    private void Apply()
    {
        if (CurrentState is null) return;
        var clip = _states[CurrentState];
        var t = Object.Transform;
        var offset = clip.PositionAt(StateTime);
        // Without position keys the position is left alone, not reset to rest.
        if (clip.Position.Count == 0) { }
        else if (Object.Rect is { } rect) rect.AnchoredPosition = new Vector2(_restPosition.X + offset.X, _restPosition.Y + offset.Y);
        else t.LocalPosition = _restPosition + offset;
        if (clip.Scale.Count > 0) t.LocalScale = _restScale * clip.ScaleAt(StateTime);
        if (clip.Rotation.Count > 0) t.LocalRotation = _restRotation + clip.RotationAt(StateTime);
        if (clip.SpriteAt(StateTime) is { } sprite)
        {
            if (Object.GetComponent<Image>() is { } image) image.Sprite = sprite;
            if (Object.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
        }
    }
}
