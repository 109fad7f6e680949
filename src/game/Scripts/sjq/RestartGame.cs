using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Starts the course over from its start panel.</summary>
public sealed class RestartGame : Component
{
    public void Restart()
    {
        Log.Info("重新开始游戏，回到开始界面", Object);
        Engine.LoadScene(Engine.ActiveSceneName);
    }
}
