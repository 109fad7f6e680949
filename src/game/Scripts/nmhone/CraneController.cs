using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>A crane that hops up at once and drops back after half a second; calls during a hop add up.</summary>
public sealed class CraneController : Component
{
    public float jumpHeight = 0.5f;
    public Vector3 originalPos;

    protected override void OnFirstFrame() => originalPos = Object.Transform.Position;

    public void Jump() => StartRoutine(Hop());

    private IEnumerator<Wait> Hop()
    {
        Object.Transform.Position += new Vector3(0, jumpHeight, 0);
        yield return Wait.ForSeconds(0.5f);
        Object.Transform.Position = originalPos;
    }
}
