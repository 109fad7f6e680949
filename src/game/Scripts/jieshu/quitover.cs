/*
 * Passes a parameterless call on to the inherited loader, aimed at the closing scene.
 */
using Game.Scripts.Common;

namespace Game.Scripts.jieshu;

/// <summary>Loads "Over".</summary>
public sealed class quitover : SceneCommand
{
    public override string Target => SceneNames.Over;

    public void LoadSceneMap() => LoadTarget();
}
