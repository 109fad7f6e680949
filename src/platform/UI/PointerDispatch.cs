/*
 * Turns the frame's recorded pointer changes into press, drag, release and click calls on
 * components. Run replays the changes in order: Press stores the object hit and the handlers found
 * for it, MoveTo and Release then serve those stored handlers wherever the pointer has gone, and
 * Release ends by clearing them. Deliver hands each call to GameCode with the phase's name. Idle
 * drops a held press without telling its handlers.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Delivers the pointer's presses, drags, releases and clicks to the handlers at or above the topmost
/// object hit, in the order they came: a press and release inside one frame is still a click.
/// </summary>
internal sealed class PointerDispatch(InputState input, GameCode code, UILayout layout, ColliderPresses colliders)
{
    /// <summary>
    /// Measured from the press position and inclusive: a move of 3.9 canvas units starts no drag,
    /// one of 4 does.
    /// </summary>
    private const float DragThreshold = 4f;

    private SceneObject? _pressed;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private IPointerReleaseHandler? _releaseTarget;
    private bool _held;
    private bool _dragging;
    private Vector2 _pressPos;
    private Vector2 _lastPos;

    /// <summary>The control the held press went down on, if any.</summary>
    public IPointerControl? PressedControl { get; private set; }

    /// <summary>A press of this frame went down on a UI object that takes the pointer.</summary>
    public bool PressTaken { get; private set; }

    /// <summary>
    /// Leaves PressTaken as it is, so a press released within the same frame still counts as taken.
    /// </summary>
    public void Reset()
    {
        _pressed = null;
        _clickTarget = null;
        _dragTarget = null;
        _releaseTarget = null;
        PressedControl = null;
        _held = false;
        _dragging = false;
    }

    /// <summary>No pointer reaches the UI this frame.</summary>
    public void Idle()
    {
        Reset();
        PressTaken = false;
    }

    public void Run()
    {
        PressTaken = false;
        var changes = input.PointerChanges;
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.Down)
            {
                // A press off the canvas is skipped; with nothing held, its release is skipped
                // too.
                if (change.OnCanvas) Press(change.Position);
            }
            else if (_held)
            {
                // Moving first gives a drag that ends in this frame its last step. Pressed at x 10
                // and released at x 20 in one frame, a drag target gets begin, drag with delta 10,
                // then end.
                MoveTo(change.Position);
                Release(change.Position);
            }
        }
        if (_held && input.PointerHeld) MoveTo(input.PointerPosition);
    }

    private void Press(Vector2 pos)
    {
        // A second press with no release between them closes the first at its last known position.
        if (_held) Release(_lastPos);
        _held = true;
        _pressed = layout.HitTest(pos);
        if (_pressed is not null) PressTaken = true;
        _pressPos = _lastPos = pos;
        // Each interface is looked up on its own, so click, drag and release may go to different
        // objects.
        _clickTarget = layout.HandlerOf<IPointerClickHandler>(_pressed);
        _dragTarget = layout.HandlerOf<IDragHandler>(_pressed);
        _releaseTarget = layout.HandlerOf<IPointerReleaseHandler>(_pressed);
        PressedControl = layout.HandlerOf<IPointerControl>(_pressed);
        _dragging = false;
        if (layout.HandlerOf<IPointerPressHandler>(_pressed) is { } press)
            Deliver(press, PointerPhase.Press, new PointerEvent(pos, _pressPos, Vector2.Zero) { PressedObject = _pressed, CurrentObject = _pressed });
        colliders.Press(_pressed, pos);
    }

    private void MoveTo(Vector2 pos)
    {
        if (_dragTarget is not null)
        {
            // Delta counts from the last position, not the press: pressed at x 0 and moved to 3,
            // then 5, the second move sends begin and drag, both with delta 2.
            if (!_dragging && Vector2.Distance(pos, _pressPos) >= DragThreshold)
            {
                _dragging = true;
                Deliver(_dragTarget, PointerPhase.BeginDrag, new PointerEvent(pos, _pressPos, pos - _lastPos));
            }
            if (_dragging && pos != _lastPos && _dragTarget is not null)
                Deliver(_dragTarget, PointerPhase.Drag, new PointerEvent(pos, _pressPos, pos - _lastPos) { PressedObject = _pressed });
        }
        _lastPos = pos;
    }

    private void Release(Vector2 pos)
    {
        if (_dragging && _dragTarget is not null)
            Deliver(_dragTarget, PointerPhase.EndDrag, new PointerEvent(pos, _pressPos, Vector2.Zero));
        var under = layout.HitTest(pos);
        if (_releaseTarget is not null)
            Deliver(_releaseTarget, PointerPhase.Release, new PointerEvent(pos, _pressPos, Vector2.Zero) { PressedObject = _pressed, CurrentObject = under });
        // Handlers are compared, not objects, so pressing one child and releasing over another
        // under the same handler is a click, even after a drag.
        if (_clickTarget is not null && layout.HandlerOf<IPointerClickHandler>(under) == _clickTarget)
            Deliver(_clickTarget, PointerPhase.Click, new PointerEvent(pos, _pressPos, Vector2.Zero) { PressedObject = _pressed, CurrentObject = under });
        Reset();
    }

    private enum PointerPhase { Press, BeginDrag, Drag, EndDrag, Release, Click }

    // A static lambda with the pointer passed along: a closure over it would be allocated on every frame.
    private void Deliver(object handler, PointerPhase phase, PointerEvent e)
    {
        if (handler is not Component c) return;
        code.Run(c, PhaseName(phase), static s => Call(s.Handler, s.Phase, s.Event), (Handler: handler, Phase: phase, Event: e));
    }

    /// <summary>
    /// The casts hold because callers pair each phase with a target of its interface. A new phase
    /// needs an arm here, or nothing is called, and one in PhaseName, or it is named a click.
    /// </summary>
    private static void Call(object handler, PointerPhase phase, PointerEvent e)
    {
        switch (phase)
        {
            case PointerPhase.Press: ((IPointerPressHandler)handler).OnPointerPress(e); break;
            case PointerPhase.BeginDrag: ((IDragHandler)handler).OnBeginDrag(e); break;
            case PointerPhase.Drag: ((IDragHandler)handler).OnDrag(e); break;
            case PointerPhase.EndDrag: ((IDragHandler)handler).OnEndDrag(e); break;
            case PointerPhase.Release: ((IPointerReleaseHandler)handler).OnPointerRelease(e); break;
            case PointerPhase.Click: ((IPointerClickHandler)handler).OnPointerClick(e); break;
        }
    }

    private static string PhaseName(PointerPhase phase) => phase switch
    {
        PointerPhase.Press => "pointer press",
        PointerPhase.BeginDrag => "pointer begindrag",
        PointerPhase.Drag => "pointer drag",
        PointerPhase.EndDrag => "pointer enddrag",
        PointerPhase.Release => "pointer release",
        _ => "pointer click",
    };
}
