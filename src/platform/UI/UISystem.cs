using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Platform.UI;

/// <summary>
/// One laid-out UI rectangle, in drawing order. <paramref name="InWindowEdges"/>: it lies in a rectangle
/// that reaches the window's edges, so it is drawn on a tall window's extra height too.
/// </summary>
public readonly record struct UIEntry(SceneObject Object, UIRect Rect, bool Interactable, bool BlocksPointer, bool InWindowEdges = false);

/// <summary>A pointer target as the UI dump lists it: bounds in canvas units (lower-left x, y, width, height).</summary>
public readonly record struct PointerTargetInfo(PointerTargetKind Kind, float X, float Y, float W, float H, string Name);

/// <summary>
/// The UI of the running scenes: layout and control states, pointer delivery to the topmost hit
/// (a panel above blocks what lies under it), presses on colliders, and the list of reachable
/// targets. Pointer input reaches the UI only while the scene has an event system. A new kind of
/// control needs nothing here: see <see cref="IPointerControl"/>.
/// </summary>
public sealed class UISystem
{
    private readonly InputState _input;
    private readonly UILayout _layout;
    private readonly PointerDispatch _dispatch;
    private readonly PointerTargetList _targets;
    private readonly ComponentIndex<UIEventSystem> _eventSystems;

    internal UISystem(ObjectLifecycle objects, ScreenInfo screen, InputState input, GameCode code, WorldRegistry world, PhysicsWorld physics)
    {
        _input = input;
        _eventSystems = objects.Registry.Index<UIEventSystem>();
        _layout = new UILayout(objects, screen, code);
        var colliders = new ColliderPresses(world, physics, code);
        _dispatch = new PointerDispatch(input, code, _layout, colliders);
        _targets = new PointerTargetList(world, physics, _layout, colliders);
        objects.Registry.Watch<Button>(added: button => button.UI = this);
    }

    /// <summary>Raised when the pointer comes onto a button that leads to another scene, with that scene's name.</summary>
    public event Action<string>? LeadPointedAt;

    internal void OnLeadPointedAt(string scene) => LeadPointedAt?.Invoke(scene);

    /// <summary>The laid-out rectangles of the last frame, back to front.</summary>
    public IReadOnlyList<UIEntry> Entries => _layout.Entries;

    /// <summary>The usable control under the pointer after the last layout, while nothing is held.</summary>
    public IPointerControl? HoveredControl { get; private set; }

    public bool HasEventSystem()
    {
        var systems = _eventSystems.BeginPass();
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].Item.PointerInput && systems[i].Owner.IsLive) return true;
        return false;
    }

    internal void OnSceneLoaded()
    {
        _dispatch.Reset();
        Layout();
    }

    /// <summary>Lays out every canvas of the scene and of the survivors, back to front, and shows the controls' states.</summary>
    public void Layout()
    {
        _layout.Layout();
        var input = _input;
        var hover = input.PointerOnCanvas && HasEventSystem() ? _layout.HandlerOf<IPointerControl>(_layout.HitTest(input.PointerPosition)) : null;
        HoveredControl = input.PointerHeld ? null : hover;
        _layout.ShowStates(hover, _dispatch.PressedControl, input.PointerHeld);
    }

    internal void DispatchPointer()
    {
        if (!HasEventSystem())
        {
            _dispatch.Idle();
            return;
        }
        _dispatch.Run();
    }

    /// <summary>
    /// Whether a press of this frame went down on the UI (a control, or a panel over the world): such a
    /// press belongs to the UI, so what reacts to a press on the world leaves it alone. Set before the
    /// frame hooks run.
    /// </summary>
    public bool PressTaken => _dispatch.PressTaken;

    /// <summary>The topmost object under a canvas point whose picture takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point) => _layout.HitTest(point);

    /// <summary>The pointer targets a press at their centre would reach, back to front.</summary>
    public List<PointerTargetInfo> PointerTargets() => _targets.Collect();

    /// <summary>Whether a press at the centre of this UI object would reach it, as for the listed targets.</summary>
    public bool Reaches(SceneObject obj) => _targets.Reaches(obj);

    /// <summary>Finds the laid-out rectangle of the object with this name, for tests and tools.</summary>
    public UIRect? RectOf(string name) => _layout.RectOf(name);

    /// <summary>The colour an image is drawn in: its own, its button state and its groups' alpha.</summary>
    public static Color DrawColor(Image image, UIRect rect)
    {
        var c = image.Color * image.StateTint;
        return c with { A = c.A * rect.GroupAlpha };
    }
}
