/*
 * Turns each closing of thumb and index, which the base class detects in OnFrame and passes to
 * OnPinch, into a player jump. The first unblocked pinch with a badge set also starts MoveFire, a
 * routine stepped once per frame that scales the badge, then moves it. hasMovedFire limits that to
 * one run.
 */
using System.Numerics;
using Game.Scripts.sjq;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Gesture;

/// <summary>
/// The flight course's pinch: the lantern jumps unless one of the course's panels shows; the first
/// jump also sends the fire badge growing and gliding to its place.
/// </summary>
public sealed class ThumbIndexClick : PinchComponent
{
    public bool hasMovedFire;
    public PlayerController? playerController;
    public SceneObject? startMenu;
    public SceneObject? gameOverUI;
    public SceneObject? victoryPanel;
    public UIRect? fireObject;
    public Vector2 uiTargetPosition = new(800, 200);
    public float scaleFactor = 1.5f;
    public float animationDuration = 1f;

    /// <summary>
    /// The lookup replaces any player assigned beforehand; if it finds none, pinches skip the jump.
    /// </summary>
    protected override void OnFirstFrame() => playerController = Engine.FindObjectOfType<PlayerController>();

    protected override void OnPinch()
    {
        if (Showing(startMenu) || Showing(gameOverUI) || Showing(victoryPanel))
        {
            Log.Info("UI Panel active, jump action blocked.", Object);
            return;
        }
        Log.Info("Thumb and Index close — trigger jump!", Object);
        playerController?.Jump();
        if (hasMovedFire || fireObject is null) return;
        // Set before the routine starts, so a pinch during the animation cannot start a second
        // one.
        hasMovedFire = true;
        StartRoutine(MoveFire(fireObject));
    }

    private IEnumerator<Wait> MoveFire(UIRect badge)
    {
        var startScale = badge.LocalScale;
        var targetScale = startScale * scaleFactor;
        var t = 0f;
        while (t < animationDuration)
        {
            t += Time.DeltaTime;
            badge.LocalScale = Vector3.Lerp(startScale, targetScale, Progress(t));
            yield return Wait.Frame;
        }
        t = 0f;
        // Read only after the growth ends, so the glide starts from wherever the badge is then.
        var startPosition = badge.AnchoredPosition;
        while (t < animationDuration)
        {
            t += Time.DeltaTime;
            badge.AnchoredPosition = Vector2.Lerp(startPosition, uiTargetPosition, Progress(t));
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// The clamp absorbs the last frame's overshoot: 1.03 s of 1 s gives 1, landing exactly on the
    /// target.
    /// </summary>
    private float Progress(float t) => animationDuration > 0 ? Math.Clamp(t / animationDuration, 0f, 1f) : 1f;
}
