using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>The way out of the maze: the player walking into the open door leaves for the next scene.</summary>
public sealed class ExitDoorController : Component, ITriggerHandler
{
    public string nextSceneName = "test";

    public void OnTriggerEntered(Collision2D other)
    {
        if (other.Tag == "Player") Engine.LoadScene(nextSceneName);
    }
}
