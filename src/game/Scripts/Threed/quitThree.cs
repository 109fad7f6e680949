/*
 * Sends the game to the gesture stage when its one parameterless method is called.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Threed;

/// <summary>Loads "SJQ0".</summary>
public sealed class quitThree : SceneCommand
{
    public override string Target => SceneNames.GestureStage;

    public void LoadSceneMap() => LoadTarget();
}
