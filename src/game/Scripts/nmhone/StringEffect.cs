/*
 * Pulses a string's image between its own colour and flashColor. OnCreate stores the image's
 * colour, StartFlashing starts the Flash routine, and that routine recolours the image each frame
 * until isFlashing is cleared, then restores the stored colour.
 */
using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>Lets a string's image pulse towards a flash colour once the string is in tune.</summary>
public sealed class StringEffect : Component
{
    public Color flashColor = new(1f, 0.8f, 0f, 0.5f);
    public float flashSpeed = 2f;
    public Image? stringImage;
    public Color originalColor;
    public bool isFlashing;

    protected override void OnCreate()
    {
        stringImage = Object.GetComponent<Image>();
        if (stringImage is null)
        {
            Log.Error("琴弦物体 " + Object.Name + " 缺少Image组件！", this);
            Enabled = false;
            return;
        }
        originalColor = stringImage.Color;
        Log.Info("琴弦 " + Object.Name + " 初始化完成", Object);
    }

    /// <summary>
    /// Clearing the flag lets StartFlashing work again after the component is re-enabled; a Flash
    /// routine that is still running ends at its next step.
    /// </summary>
    protected override void OnDisabled() => isFlashing = false;

    public void StartFlashing()
    {
        // Repeated calls are harmless while a pulse runs, which matters because GameManager calls
        // this each time the pitch is set to the correct value.
        if (isFlashing || !Object.ActiveInHierarchy || !Enabled) return;
        isFlashing = true;
        StartRoutine(Flash());
    }

    private IEnumerator<Wait> Flash()
    {
        while (true)
        {
            if (!isFlashing)
            {
                if (stringImage is not null) stringImage.Color = originalColor;
                yield break;
            }
            if (stringImage is not null) stringImage.Color = Color.Lerp(originalColor, flashColor, Pulse((float)Time.Time, flashSpeed));
            yield return Wait.Frame;
        }
    }

    /// <summary>A triangle wave 0 → 1 → 0 every 2 / speed seconds, in phase with the game clock.</summary>
    public static float Pulse(float time, float speed)
    {
        var x = time * speed;
        // Wraps x into 0..2. For time 0.75 and speed 2, x and r are 1.5 and the result is 0.5.
        var r = Math.Clamp(x - 2 * MathF.Floor(x / 2), 0f, 2f);
        return Math.Clamp(1 - MathF.Abs(r - 1), 0f, 1f);
    }
}
