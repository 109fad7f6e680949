using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Returns to a scene (the title by default) or quits the game.</summary>
public sealed class nextOrExit : Component
{
    public string? targetSceneName = SceneNames.Title;

    public void LoadTargetScene()
    {
        if (string.IsNullOrEmpty(targetSceneName))
        {
            Log.Warning("未设置目标场景名称！", Object);
            return;
        }
        Engine.LoadScene(targetSceneName);
    }

    public void QuitGame()
    {
        Log.Info("退出游戏", Object);
        Engine.Quit();
    }
}
