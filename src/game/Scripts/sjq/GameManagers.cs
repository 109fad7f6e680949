using System.Text;
using Platform.Core;
using Platform.Debugging;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.sjq;

/// <summary>
/// The flight course's rounds: started from the start panel, a point per scoring zone, lost on an
/// obstacle, the ground or a fall, won at the last point. The newest manager is the one in charge.
/// </summary>
public sealed class GameManagers : Component, IDumpLines
{
    public static GameManagers? Instance => Singleton<GameManagers>.Instance;

    private int score;
    public int totalObstacles = 8;
    public bool gameStarted;
    private bool isGameOver;
    public UIManager? uiManager;
    public PlayerController? playerController;
    public Slider? progressBar;

    public int Score => score;

    private int? _dumpedScore;

    protected override void OnCreate() => Singleton<GameManagers>.Take(this);

    protected override void OnFirstFrame()
    {
        uiManager?.ShowStartUI();
        if (progressBar is null) return;
        progressBar.MaxValue = totalObstacles;
        progressBar.Value = 0;
    }

    public void StartGame()
    {
        gameStarted = true;
        isGameOver = false;
        uiManager?.HideStartUI();
        playerController?.EnableMovement();
    }

    public void AddScore()
    {
        if (!gameStarted || isGameOver) return;
        score++;
        uiManager?.UpdateScore(score, totalObstacles);
        if (progressBar is not null) progressBar.Value = score;
        if (score >= totalObstacles) WinGame();
    }

    public void GameOver()
    {
        if (!End()) return;
        uiManager?.ShowGameOverUI();
    }

    public void WinGame()
    {
        if (!End()) return;
        uiManager?.ShowVictoryUI();
    }

    public bool IsGameOver() => isGameOver;

    /// <summary><c>score N</c> when the score changes.</summary>
    public void AppendDumpLines(StringBuilder lines)
    {
        if (score == _dumpedScore) return;
        _dumpedScore = score;
        lines.Append("score ").Append(score).Append('\n');
    }

    public void RestartGame()
    {
        Log.Info("游戏重新开始", Object);
        gameStarted = false;
        isGameOver = false;
        score = 0;
        Engine.LoadScene(Engine.ActiveSceneName);
        // Ends with this scene before its wait is over: the reloaded course waits at its start panel.
        StartRoutine(StartGameAfterLoad());
    }

    private bool End()
    {
        if (isGameOver) return false;
        gameStarted = false;
        isGameOver = true;
        StopPlayer();
        return true;
    }

    private void StopPlayer() => playerController?.DisableMovement();

    private IEnumerator<Wait> StartGameAfterLoad()
    {
        yield return Wait.ForSeconds(0.1f);
        uiManager?.HideStartUI();
        StartGame();
    }
}
