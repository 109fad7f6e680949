/*
 * Hands a parameterless call over to the inherited loader, with OneOD as its target.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>Loads "OneOD".</summary>
public sealed class OneTrMap : SceneCommand
{
    public override string Target => SceneNames.OneOD;

    public void LoadSceneMap() => LoadTarget();
}
