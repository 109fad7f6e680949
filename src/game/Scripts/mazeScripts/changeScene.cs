using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>Loads the scene whose name the button binding passes in.</summary>
public sealed class changeScene : Component
{
    public void LoadScene(string sceneName) => Engine.LoadScene(sceneName);
}
