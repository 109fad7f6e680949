using Game.Scripts.Common;
using Platform.Core;

namespace Game.Scripts.Twod;

/// <summary>
/// The cloud curtain of "TwoD": once the clouds have closed it waits a moment, then loads the maze.
/// It leaves the clouds where the last step put them.
/// </summary>
public sealed class TwoDTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Maze;

    // Its first frame has already logged a missing cloud; starting makes no second check.
    public override void StartTransition() => StartRoutine(CloudMoveToCenter());

    public override IEnumerator<Wait> CloudMoveToCenter()
    {
        if (leftCloud is null || rightCloud is null) yield break;
        foreach (var step in Slide(landExactly: false)) yield return step;
        yield return Wait.ForSeconds(waitTime);
        Engine.LoadScene(TargetScene);
    }
}
