/*
 * Switches the panels and writes the score as GameManagers directs the round; it keeps no round
 * state of its own.
 */
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.sjq;

/// <summary>The flight course's panels and score label.</summary>
public sealed class UIManager : Component
{
    public SceneObject? startPanel;
    public SceneObject? gameOverPanel;
    public SceneObject? victoryPanel;
    public TextLabel? scoreText;

    protected override void OnFirstFrame() => ShowStartUI();

    /// <summary>
    /// Called on the first frame both here and by GameManagers; it sets fixed states, so their
    /// order does not matter.
    /// </summary>
    public void ShowStartUI()
    {
        startPanel?.SetActive(true);
        gameOverPanel?.SetActive(false);
        victoryPanel?.SetActive(false);
    }

    public void HideStartUI() => startPanel?.SetActive(false);

    public void HideAllUI()
    {
        startPanel?.SetActive(false);
        gameOverPanel?.SetActive(false);
        victoryPanel?.SetActive(false);
    }

    /// <summary>
    /// GameManagers.End lets just one ending through per round, so this and ShowVictoryUI do not
    /// both follow.
    /// </summary>
    public void ShowGameOverUI() => gameOverPanel?.SetActive(true);

    public void ShowVictoryUI() => victoryPanel?.SetActive(true);

    public void UpdateScore(int score, int total)
    {
        if (scoreText is not null) scoreText.Text = string.Format("分数: {0}", score);
    }

    public void LoadQUITScene() => Engine.LoadScene(SceneNames.ThreeOD);
}
