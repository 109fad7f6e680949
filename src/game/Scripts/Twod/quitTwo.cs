/*
 * Leads to the maze scene through the loader inherited from SceneCommand.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Twod;

/// <summary>Loads "SC Demo".</summary>
public sealed class quitTwo : SceneCommand
{
    public override string Target => SceneNames.Maze;

    public void LoadSceneMap() => LoadTarget();
}
