/*
 * Checks how pointer input reaches controls: a handwritten one, Pad, and the stock Button. Tests
 * set or queue pointer input on the engine and then run a frame, because the effects are looked
 * for after a frame has run. Stage supplies a scene with an event system, a canvas and a Pad that
 * logs what it receives. The button tests build their own scenes and read the scale, the hovered
 * control or a click count.
 */
namespace Tests.Engine;

using Game.Scenes.Shared;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

/// <summary>A control written as one class: the pointer reaches it, the dump lists it, it sees its state.</summary>
public class PointerControlTests
{
    /// <summary>
    /// Logs each pointer call in order with its x position, so that one list comparison checks both
    /// what arrived and when. State holds only what was last passed to ShowState.
    /// </summary>
    private sealed class Pad : Component, IPointerControl, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
    {
        public List<string> Events { get; } = new();
        public ControlState State { get; private set; }
        public bool Interactable { get; set; } = true;
        public PointerTargetKind TargetKind => PointerTargetKind.Joystick;

        public void ShowState(ControlState state) => State = state;
        public void OnPointerPress(PointerEvent e) => Events.Add($"press {e.Position.X}");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Position.X}");
        /// <summary>
        /// CurrentObject is what lies under the pointer at release, which need not be the pad. It
        /// is null over empty space and is then logged as "nothing".
        /// </summary>
        public void OnPointerRelease(PointerEvent e) => Events.Add($"release {e.Position.X} over {e.CurrentObject?.Name ?? "nothing"}");
    }

    /// <summary>
    /// Returns the stage after one frame has run, with the pad in the middle of the canvas where
    /// the tests point at 960, 540.
    /// </summary>
    private static (Harness H, Pad Pad) Stage()
    {
        Pad pad = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            // Its picture is a child: the control is found above what the press hits.
            var obj = s.UI("Stick", canvas, Placement.Center(0, 0, 200, 200));
            pad = obj.AddComponent(new Pad());
            s.UI("Knob", obj, Placement.Fill()).AddComponent(new Image());
        });
        h.Frames(1);
        return (h, pad);
    }

    [Fact]
    public void A_control_gets_press_drag_and_release_and_shows_hover_and_press()
    {
        var (h, pad) = Stage();
        var input = h.Engine.Input;

        input.SetPointer(new(960, 540), held: false);
        h.Frames(1);
        Assert.Equal(ControlState.Hover, pad.State);

        input.SetPointer(new(960, 540), held: true);
        h.Frames(1);
        Assert.Equal(ControlState.Pressed, pad.State);
        input.SetPointer(new(1000, 540), held: true);
        h.Frames(1);
        // This position is off the pad, yet the drag and the release still have to reach it: the
        // control that took the press keeps the gesture until the pointer is let go.
        input.SetPointer(new(1500, 540), held: true);
        h.Frames(1);
        input.SetPointer(new(1500, 540), held: false);
        h.Frames(1);

        Assert.Equal(["press 960", "drag 1000", "drag 1500", "release 1500 over nothing"], pad.Events);
        // Normal and not Hover, since the pointer was released away from the pad.
        Assert.Equal(ControlState.Normal, pad.State);
        // Single also proves that the knob's image is not listed as a target of its own.
        var listed = Assert.Single(h.Engine.UI.PointerTargets());
        Assert.Equal((PointerTargetKind.Joystick, "Stick"), (listed.Kind, listed.Name));
    }

    [Fact]
    public void A_switched_off_control_shows_it_and_gets_nothing()
    {
        var (h, pad) = Stage();
        // Switched off after the stage has already run a frame, so the control has to change to
        // Disabled while running and not only when it is created.
        pad.Interactable = false;

        h.PressAt(new(960, 540));

        Assert.Empty(pad.Events);
        Assert.Equal(ControlState.Disabled, pad.State);
    }

    [Fact]
    public void A_button_under_the_pointer_grows_and_gives_while_pressed_and_is_the_hovered_control()
    {
        Image image = null!;
        Button button = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var obj = s.UI("Button", s.Canvas(), Placement.Center(0, 0, 200, 200));
            image = obj.AddComponent(new Image());
            button = obj.AddComponent(new Button());
        });
        var input = h.Engine.Input;
        var seen = new List<(float, bool)>();
        // Runs one frame per pointer state and notes what the button looks like after it, so the
        // entries in seen match the calls below one for one.
        void Step(float x, bool held)
        {
            input.SetPointer(new(x, 540), held);
            h.Frames(1);
            seen.Add((image.StateScale, h.Engine.UI.HoveredControl == button));
        }

        Step(300, false);
        Step(960, false);
        Step(960, true);
        Step(960, false);
        // The pointer stays where it is, so the fall from 1.06 to 1 and the loss of hover in the
        // last entry come from the switch alone.
        button.Interactable = false;
        Step(960, false);

        // The scales are compared exactly after a single frame each, so the change must be
        // complete at once. While pressed, the button is not reported as the hovered control.
        Assert.Equal([(1f, false), (1.06f, true), (0.97f, false), (1.06f, true), (1f, false)], seen);
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_each_count_in_their_order()
    {
        var clicks = 0;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var obj = s.UI("Button", s.Canvas(), Placement.Center(0, 0, 200, 200));
            obj.AddComponent(new Image());
            obj.AddComponent(new Button()).OnClick.Bind(() => clicks++);
        });
        h.Frames(1);
        var input = h.Engine.Input;

        // Two quick clicks between two frames, then one that goes down on the button and up beside it.
        input.PointerDown(new(960, 540));
        // Both clicks are queued before a frame runs. Looking only at the final state would show a
        // pointer that is up and count none, so each down and up has to be handled in turn.
        input.PointerUp(new(960, 540));
        input.PointerDown(new(970, 540));
        input.PointerUp(new(970, 540));
        h.Frames(1);
        input.PointerDown(new(960, 540));
        input.PointerUp(new(1500, 540));
        h.Frames(1);

        // The third press ends at x = 1500, off the button, and must not count as a click.
        Assert.Equal(2, clicks);
        Assert.False(input.PointerHeld);
    }
}
