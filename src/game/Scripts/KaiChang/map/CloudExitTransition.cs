using System.Numerics;
using Game.Scripts.Common;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.map;

/// <summary>Opens the map's curtain on arrival: the clouds slide from closed to far beyond both edges.</summary>
public sealed class CloudExitTransition : Component
{
    public UIRect? leftCloud;
    public UIRect? rightCloud;
    public float transitionTime = 1.5f;
    public Vector2 leftStartPos;
    public Vector2 rightStartPos;
    public Vector2 leftTargetPos;
    public Vector2 rightTargetPos;
    public float screenWidth;

    protected override void OnFirstFrame()
    {
        if (leftCloud is null || rightCloud is null)
        {
            Log.Error("CloudExitTransition: 云朵未正确分配！", Object);
            return;
        }
        screenWidth = Engine.Screen.Width;
        leftStartPos = leftCloud.AnchoredPosition;
        rightStartPos = rightCloud.AnchoredPosition;
        // One and a half screen widths, so they leave even a very wide screen.
        leftTargetPos = new Vector2(screenWidth * -1.5f, leftStartPos.Y);
        rightTargetPos = new Vector2(screenWidth * 1.5f, rightStartPos.Y);
        StartRoutine(CloudMoveToEdges());
    }

    public IEnumerator<Wait> CloudMoveToEdges() =>
        CloudSlide.Run(Time, leftCloud!, rightCloud!, leftStartPos, leftTargetPos, rightStartPos, rightTargetPos, transitionTime, landExactly: true)
            .GetEnumerator();
}
