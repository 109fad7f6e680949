/*
 * Fades the runes by splitting the work: the trigger methods only set the alpha of targetColor,
 * and OnFrame moves curColor toward it and paints every rune the same. Entering also shows the
 * exit door, if the manager has both collecteFinish and jitan1 set.
 */
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// The altar in the maze: its runes light while something stands on it; once every fragment is
/// found it shows the exit door, and stepping off hides the door again.
/// </summary>
public sealed class CopyPropsAltar : Component, ITriggerHandler, IFrameHandler
{
    public List<SpriteRenderer> runes = new();
    public float lerpSpeed;
    public bool state;
    public Color curColor = new(0, 0, 0, 0);
    public Color targetColor;

    protected override void OnCreate()
    {
        if (runes.Count == 0)
        {
            Log.Error($"{Object.Name}: the altar has no runes", Object);
            return;
        }
        // The first rune sets the colour for all. As curColor starts at zero, they fade in to that
        // rune's own alpha before anything enters.
        targetColor = runes[0].Color;
    }

    public void OnTriggerEntered(Collision2D other)
    {
        targetColor = targetColor with { A = 1 };
        if (collectManager.Instance is { collecteFinish: true, jitan1: true } manager)
        {
            manager.exitDoorPrefab?.SetActive(true);
            Log.Info("成功显示", Object);
            state = true;
        }
    }

    public void OnTriggerLeft(Collision2D other)
    {
        targetColor = targetColor with { A = 0 };
        collectManager.Instance?.exitDoorPrefab?.SetActive(false);
    }

    public void OnFrame()
    {
        // Share of the remaining gap closed this frame: speed 3 at 0.02 s gives 0.06. The cap at 1
        // stops a long frame overshooting the target.
        var k = Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        curColor = new Color(
            curColor.R + (targetColor.R - curColor.R) * k,
            curColor.G + (targetColor.G - curColor.G) * k,
            curColor.B + (targetColor.B - curColor.B) * k,
            curColor.A + (targetColor.A - curColor.A) * k);
        foreach (var rune in runes) rune.Color = curColor;
        Log.Info($"状态：{state}", Object);
    }
}
