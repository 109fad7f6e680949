/*
 * Names TwoOD as the target and leaves the loading to the base class.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Twod;

/// <summary>Loads "TwoOD".</summary>
public sealed class TwoTrMap : SceneCommand
{
    public override string Target => SceneNames.TwoOD;

    public void LoadSceneMap() => LoadTarget();
}
