using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>The tuning knob: dragging turns it to the nearest of eight 45-degree steps, which is the string's value.</summary>
public sealed class Rotator : Component, IDragHandler
{
    private UIRect? _rect;

    public int stringIndex;

    protected override void OnFirstFrame()
    {
        _rect = Object.Rect;
        Log.Info("扳手初始化完成", Object);
    }

    public void Initialize(int index)
    {
        stringIndex = index;
        var model = GameManager.Instance;
        if (model is null || index < 0 || index >= model.stringDatas.Count) return;
        var degrees = model.stringDatas[index].currentPitch * 45;
        if (Rect is { } rect) rect.Rotation = degrees;
        Log.Info($"扳手{index}初始化角度：{degrees}度", Object);
    }

    public void OnDrag(PointerEvent e)
    {
        var centre = Object.Transform.Position;
        var angle = AngleOf(e.Position.X - centre.X, e.Position.Y - centre.Y);
        TurnTo(ValueOf(angle), angle);
    }

    /// <summary>Turns the knob whole steps on from where it stands, as a drag to that step would.</summary>
    public void TurnBy(int steps)
    {
        var now = (int)MathF.Round((Rect?.Rotation ?? 0) / 45f);
        var value = ((now + steps) % 8 + 8) % 8;
        TurnTo(value, value * 45f);
    }

    private void TurnTo(int value, float angle)
    {
        if (GameManager.Instance is not { } model) return;
        model.UpdateCurrentPitch(stringIndex, value);
        if (Rect is { } rect) rect.Rotation = value * 45;
        Log.Info($"旋转角度：{angle} → 值：{value}", Object);
    }

    private UIRect? Rect => _rect ??= Object.Rect;

    /// <summary>The pointer's direction from the knob, degrees in [0, 360), counter-clockwise from the right.</summary>
    public static float AngleOf(float dx, float dy) => (MathF.Atan2(dy, dx) * 57.29578f + 360f) % 360f;

    /// <summary>The step nearest an angle, halves to even, as a value 0..7.</summary>
    public static int ValueOf(float angle) => (int)Math.Round(angle / 45f, MidpointRounding.ToEven) % 8;
}
