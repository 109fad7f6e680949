/*
 * Fixes Map as the target the inherited loader works with when LoadScenenmhmap is called.
 */
using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>Loads "Map".</summary>
public sealed class tiaozhuannmhmap : SceneCommand
{
    public override string Target => SceneNames.Map;

    public void LoadScenenmhmap() => LoadTarget();
}
