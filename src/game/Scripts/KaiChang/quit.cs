/*
 * Leads back to the map scene through the LoadTarget it inherits.
 */
using Game.Scripts.Common;

namespace Game.Scripts.KaiChang;

/// <summary>Loads "Map".</summary>
public sealed class quit : SceneCommand
{
    public override string Target => SceneNames.Map;

    public void LoadSceneMap() => LoadTarget();
}
