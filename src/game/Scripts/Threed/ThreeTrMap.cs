/*
 * Offers the scene change to ThreeOD as a call that needs no arguments.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Threed;

/// <summary>Loads "ThreeOD".</summary>
public sealed class ThreeTrMap : SceneCommand
{
    public override string Target => SceneNames.ThreeOD;

    public void LoadSceneMap() => LoadTarget();
}
