using Platform.Maths;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A clickable UI object. Its image is tinted to show hover, press and a disabled state.</summary>
public sealed class Button : Component, IPointerControl, IPointerClickHandler
{
    public ClickEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the button's state; by default the image on the same object.</summary>
    public Image? TargetImage { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.08f, 1.06f, 1f, 1f);
    public Color PressedTint { get; set; } = new(0.82f, 0.80f, 0.76f, 1f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>The picture grows a little under the pointer and gives a little while pressed: tints alone barely show on light art.</summary>
    public float HoverScale { get; set; } = 1.06f;
    public float PressedScale { get; set; } = 0.97f;

    /// <summary>
    /// The scene its click loads, if any: expected once the pointer is on it, so that scene's pictures
    /// are made before the click lands. A pointer still resting where it stood when the button came
    /// (or where the window first heard of it) has chosen nothing yet.
    /// </summary>
    public string? LeadsTo { get; set; }

    /// <summary>The UI it is part of, set when it is put on its object.</summary>
    internal UISystem? UI { get; set; }

    private System.Numerics.Vector2 _restingAt;
    private bool _seen;
    private bool _moved;
    private bool _pointedAt;

    public PointerTargetKind TargetKind => PointerTargetKind.Button;

    protected override void OnCreate() => TargetImage ??= Object.GetComponent<Image>();

    protected override void OnFirstFrame() => (_restingAt, _seen) = (Input.PointerPosition, Input.PointerSeen);

    /// <summary>How it stood when last shown: under the pointer, pressed, and so on.</summary>
    public ControlState Shown { get; private set; }

    public void ShowState(ControlState state)
    {
        if (LeadsTo is { } scene)
        {
            if (!_seen && Input.PointerSeen) (_restingAt, _seen) = (Input.PointerPosition, true);
            _moved |= Input.PointerHeld || Input.PointerPosition != _restingAt;
            var pointed = _moved && (state is ControlState.Hover or ControlState.Pressed);
            if (pointed && !_pointedAt) UI?.OnLeadPointedAt(scene);
            _pointedAt = pointed;
        }
        Shown = state;
        if (TargetImage is null) return;
        TargetImage.StateTint = state switch
        {
            ControlState.Disabled => DisabledTint,
            ControlState.Pressed => PressedTint,
            ControlState.Hover => HoverTint,
            _ => NormalTint,
        };
        TargetImage.StateScale = state switch
        {
            ControlState.Pressed => PressedScale,
            ControlState.Hover => HoverScale,
            _ => 1f,
        };
    }

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Clicks the button as the pointer would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed || !Object.ActiveInHierarchy) return;
        OnClick.Invoke(true, Code, this, "click");
    }
}
