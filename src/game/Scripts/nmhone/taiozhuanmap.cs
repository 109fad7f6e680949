/*
 * LoadSceneOne goes to Target, which here is the Map scene.
 */
using Game.Scripts.Common;

namespace Game.Scripts.nmhone;

/// <summary>Loads "Map".</summary>
public sealed class taiozhuanmap : SceneCommand
{
    public override string Target => SceneNames.Map;

    public void LoadSceneOne() => LoadTarget();
}
