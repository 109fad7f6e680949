/*
 * LoadSceneMap goes to Target, which here is the OneEnd scene.
 */
using Game.Scripts.Common;

namespace Game.Scripts.nmhone;

/// <summary>Loads "oneend".</summary>
public sealed class TRone : SceneCommand
{
    public override string Target => SceneNames.OneEnd;

    public void LoadSceneMap() => LoadTarget();
}
