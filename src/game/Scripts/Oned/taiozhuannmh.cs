/*
 * Pairs the inherited loader with one fixed scene, behind a method without arguments.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>Loads "Onenmh".</summary>
public sealed class taiozhuannmh : SceneCommand
{
    public override string Target => SceneNames.Onenmh;

    public void LoadScenenmh() => LoadTarget();
}
