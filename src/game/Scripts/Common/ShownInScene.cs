using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>
/// For an object that survives scene loads: it shows (and works) only while its own scene is the
/// loaded one, and waits hidden in the others.
/// </summary>
public sealed class ShownInScene : Component
{
    public string sceneName = "";

    protected override void OnCreate() => Engine.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroyed() => Engine.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string name)
    {
        if (!IsDestroyed) Object.SetActive(name == sceneName);
    }
}
