/*
 * Takes the stage from its menu through play to the popup. The first frame locks the lantern and
 * binds the start button; StartGame then raises gameStarted, frees the lantern, grows the fire and
 * starts the popup countdown. From there OnFrame passes the lantern's vertical speed to the fire.
 * PlayerController0 reads the same flag through Instance, so its frame step does nothing before
 * the start.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.SJQ0;

/// <summary>
/// The gesture stage: a start menu, then the lantern free to fly and the fire following it; 26 seconds
/// after the start a popup offers the way on.
/// </summary>
public sealed class MainGameController : Component, IFrameHandler
{
    public const float PopupDelay = 26f;

    public static MainGameController? Instance => Singleton<MainGameController>.Instance;

    public SceneObject? startMenu;
    public Button? startButton;
    public SceneObject? popupPanel;
    public PlayerController0? player;
    public FireController? fireController;
    public bool gameStarted;

    /// <summary>
    /// The first live controller holds the slot; a later one removes its own object.
    /// </summary>
    protected override void OnCreate() => Singleton<MainGameController>.ClaimOrDestroy(this);

    protected override void OnFirstFrame()
    {
        gameStarted = false;
        // Setup ends here without a player, so the start button gets no listener.
        if (player is null)
        {
            Log.Error("PlayerController0 reference is not set in MainGameController.", Object);
            return;
        }
        player.DisableMovement();
        startMenu?.SetActive(true);
        startButton?.OnClick.AddListener(StartGame);
        popupPanel?.SetActive(false);
    }

    public void StartGame()
    {
        gameStarted = true;
        startMenu?.SetActive(false);
        player?.EnableMovement();
        if (fireController is not null)
        {
            fireController.GrowFire();
            Log.Info("Fire is growing!", Object);
        }
        else Log.Error("FireController reference is not set!", Object);
        // Runs beside play: the lantern and the fire carry on during the wait and after the popup
        // shows.
        StartRoutine(ShowPopupPanelAfterDelay(PopupDelay));
    }

    public void ClosePopupPanel()
    {
        if (popupPanel is null) return;
        popupPanel.SetActive(false);
        Log.Info("Popup Panel closed.", Object);
    }

    public void StopFire()
    {
        if (fireController is null)
        {
            Log.Error("FireController reference is not set!", Object);
            return;
        }
        fireController.ShrinkFire();
        Log.Info("Fire is shrinking!", Object);
    }

    public bool IsGameStarted() => gameStarted;

    public void OnFrame()
    {
        // A speed of exactly 0 changes nothing, so the growth begun in StartGame goes on while the
        // lantern hangs level.
        if (gameStarted && player is not null) fireController?.FollowClimb(player.GetVerticalSpeed());
    }

    private IEnumerator<Wait> ShowPopupPanelAfterDelay(float delay)
    {
        yield return Wait.ForSeconds(delay);
        if (popupPanel is not null)
        {
            popupPanel.SetActive(true);
            Log.Info("Popup Panel displayed!", Object);
        }
        else Log.Warning("PopupPanel is not assigned.", Object);
    }
}
