using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Walks the maze's character seen from above: the joystick when it is tilted past its dead zone,
/// else the keys (W A S D, or the arrows), always at full speed, with the facing and walking state
/// told to the character's animation. With a navigator set, a walk pressed against a corner is
/// bent into the side corridor beside it (<see cref="CornerAssist"/>).
/// </summary>
public sealed class TopDownCharacterController : Component, IFrameHandler, ILateFrameHandler
{
    private const float DeadZone = 0.2f;
    private const float Threshold = 0.00001f;

    public float speed = 5f;
    public AnimationPlayer? animator;
    public RigidBody2D? rb;
    public Joystick? joystick;
    public TilemapNavigator? navigator;
    public SceneObject? target;
    public List<Vector3>? currentPath;

    private static readonly Color PathColor = new(0, 0, 1, 1);
    private float _radius;
    private collectManager? _story;

    protected override void OnFirstFrame()
    {
        animator = Object.GetComponent<AnimationPlayer>();
        rb = Object.GetComponent<RigidBody2D>();
        _radius = Object.GetComponent<CircleCollider2D>()?.Radius ?? 0;
        _story = collectManager.Instance;
    }

    public void OnCollect()
    {
        Log.Info("玩家收集了一个碎片！", Object);
        Object.GetComponent<AudioSource>()?.Play();
    }

    public void OnFrame()
    {
        // The walker stands while the story is read: the fourth fragment opens the door, and walking
        // on under its panel could leave the maze with the story unseen.
        if (_story is { IsDestroyed: true }) _story = collectManager.Instance;
        if (_story is { ReadingStory: true })
        {
            animator?.SetBool("IsMoving", false);
            if (rb is not null) rb.Velocity = Vector2.Zero;
            return;
        }
        var dir = Vector2.Zero;
        if (joystick is not null && (MathF.Abs(joystick.Horizontal) > DeadZone || MathF.Abs(joystick.Vertical) > DeadZone))
        {
            dir = new Vector2(joystick.Horizontal, joystick.Vertical);
            Log.Info($"[Joystick] Horizontal: {joystick.Horizontal}, Vertical: {joystick.Vertical}", Object);
            if (MathF.Abs(dir.X) > MathF.Abs(dir.Y)) Face(dir.X > 0 ? 2 : 3);
            else Face(dir.Y > 0 ? 1 : 0);
        }
        else
        {
            if (Held(Key.A, Key.Left)) { dir.X = -1; Face(3); }
            else if (Held(Key.D, Key.Right)) { dir.X = 1; Face(2); }
            if (Held(Key.W, Key.Up)) { dir.Y = 1; Face(1); }
            else if (Held(Key.S, Key.Down)) { dir.Y = -1; Face(0); }
        }

        var m = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        dir = m > Threshold ? dir / m : Vector2.Zero;
        if (navigator is not null && _radius > 0 && dir != Vector2.Zero)
        {
            var at = Object.Transform.Position;
            dir = CornerAssist.Steer(new Vector2(at.X, at.Y), dir, _radius, speed * Time.DeltaTime, navigator);
        }
        animator?.SetBool("IsMoving", dir.Length() > 0);
        if (rb is not null) rb.Velocity = dir * speed;
    }

    // The arrows are the same keys as W A S D.
    private bool Held(Key key, Key alias) => Input.KeyHeld(key) || Input.KeyHeld(alias);

    private void Face(int direction) => animator?.SetInteger("Direction", direction);

    public void OnLateFrame()
    {
        if (currentPath is null || !Engine.Debug.Enabled) return;
        foreach (var p in currentPath) Engine.Debug.Sphere(p, 0.2f, PathColor);
    }
}
