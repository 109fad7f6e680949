using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Closes a dialogue scene behind two clouds that slide in from the sides until they meet, then
/// loads the next scene. The members differ only in the scene they load and in what they override.
/// </summary>
public abstract class CloudCurtain : Component
{
    public UIRect? leftCloud;
    public UIRect? rightCloud;
    public float transitionTime = 1.5f;
    public float waitTime = 0.3f;
    public Button? transitionButton;
    public Vector2 leftStartPos;
    public Vector2 rightStartPos;
    public Vector2 leftTargetPos;
    public Vector2 rightTargetPos;
    public float screenWidth;

    /// <summary>The scene loaded once the clouds have closed.</summary>
    public abstract string TargetScene { get; }

    /// <summary>Whether the button shows from the first frame (the skip button does).</summary>
    protected virtual bool ShowsButtonAtStart => false;

    protected override void OnFirstFrame()
    {
        if (leftCloud is null || rightCloud is null)
        {
            Log.Error("CloudTransition: 云朵未正确分配！", Object);
            return;
        }
        screenWidth = Engine.Screen.Width;
        leftStartPos = leftCloud.AnchoredPosition;
        rightStartPos = rightCloud.AnchoredPosition;
        leftTargetPos = new Vector2(960 - screenWidth * 0.5f, leftStartPos.Y);
        rightTargetPos = new Vector2(screenWidth * 0.5f - 960, rightStartPos.Y);
        if (transitionButton is not null)
        {
            transitionButton.Object.SetActive(ShowsButtonAtStart);
            transitionButton.OnClick.AddListener(StartTransition);
        }
    }

    public virtual void StartTransition()
    {
        if (leftCloud is null || rightCloud is null)
        {
            Log.Error("StartTransition: 云朵未正确赋值！", Object);
            return;
        }
        StartRoutine(CloudMoveToCenter());
    }

    public virtual IEnumerator<Wait> CloudMoveToCenter()
    {
        foreach (var step in Slide(landExactly: true)) yield return step;
        Engine.LoadScene(TargetScene);
    }

    protected IEnumerable<Wait> Slide(bool landExactly)
    {
        // The next scene's pictures are made while the clouds close.
        Engine.ExpectScene(TargetScene);
        return CloudSlide.Run(Time, leftCloud!, rightCloud!, leftStartPos, leftTargetPos, rightStartPos, rightTargetPos, transitionTime, landExactly);
    }
}
