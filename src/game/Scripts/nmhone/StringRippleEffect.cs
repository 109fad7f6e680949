/*
 * Draws three expanding rings around the pressed point of a world-space string. OnColliderPressed
 * starts the Ripple routine unless one is running. For each ring the routine creates a line strip,
 * lets SetRing widen it, fades it out and destroys it before the next begins. _active is set for
 * the whole sequence and is also what IsRippling reports.
 */
using System.Numerics;
using Platform.Core;
using Platform.Effects;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.nmhone;

/// <summary>A world-space string: a press draws three rings, one after another, growing outwards as line strips.</summary>
public sealed class StringRippleEffect : Component, IColliderPressHandler
{
    private readonly float maxRadius = 4.5f;
    private readonly int numPoints = 100;
    private readonly float ringSpacing = 0.6f;
    private readonly float fadeTime = 0.1f;
    private readonly float ringExpandTime = 0.05f;
    private bool _active;

    public bool IsRippling => _active;

    public void OnColliderPressed(ColliderPress press)
    {
        Log.Info("琴弦被点击！", Object);
        // Presses during a sequence are dropped, not queued.
        if (_active) return;
        StartRoutine(Ripple(press.Point));
    }

    private IEnumerator<Wait> Ripple(Vector2 at)
    {
        _active = true;
        var radius = 0f;
        for (var i = 0; i < 3; i++)
        {
            var ring = Engine.CreateObject("RippleEffect" + i);
            ring.Transform.Position = new Vector3(at, 10);
            var line = ring.AddComponent(new LineStrip
            {
                StartWidth = 0.1f,
                EndWidth = 0.1f,
                Material = new Material(Material.UnlitTransparent),
                PositionCount = numPoints,
                SortingLayer = SortingLayers.Foreground,
                SortingOrder = 10,
            });
            line.ColorGradient.SetKeys([(new Color(0, 0, 0), 0f), (new Color(0.2f, 0.2f, 0.2f), 1f)], [(0f, 0f), (0.3f, 1f)]);

            var t = 0f;
            while (t < ringExpandTime)
            {
                // Each ring starts from radius 0 and ends ringSpacing further out than the last:
                // 0.6, 1.2, then 1.8, all under the maxRadius cap. Halfway through its growth the
                // second ring is at 0.6.
                SetRing(line, at, MathF.Min(Math.Clamp(t / ringExpandTime, 0f, 1f) * (radius + ringSpacing), maxRadius));
                t += Time.DeltaTime;
                yield return Wait.Frame;
            }
            // The loop draws before it counts the frame's time, so it never reaches the full radius itself.
            SetRing(line, at, MathF.Min(radius + ringSpacing, maxRadius));

            var fadeStart = Time.Time;
            // The fade is measured from its own start on the game clock, so alpha drops from 1
            // towards 0 over fadeTime whatever the frame rate.
            while (Time.Time < fadeStart + fadeTime)
            {
                var alpha = 1 - Math.Clamp((float)((Time.Time - fadeStart) / fadeTime), 0f, 1f);
                // Only alpha changes; the line keeps its colour.
                var c = line.StartColor with { A = alpha };
                line.StartColor = c;
                line.EndColor = c;
                yield return Wait.Frame;
            }
            ring.Destroy();
            radius += ringSpacing;
        }
        // Cleared only after the third ring is gone, which is when a new press is accepted.
        _active = false;
    }

    private void SetRing(LineStrip line, Vector2 at, float r)
    {
        for (var k = 0; k < numPoints; k++)
        {
            // Spreads the points evenly by angle: 100 points lie 3.6 degrees apart, so k = 25 is
            // at 90 degrees, directly above the centre.
            var a = 2 * MathF.PI * k / numPoints;
            line.SetPosition(k, new Vector3(at.X + r * MathF.Cos(a), at.Y + r * MathF.Sin(a), 0));
        }
    }
}
