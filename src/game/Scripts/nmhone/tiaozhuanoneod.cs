/*
 * LoadSceneTwo goes to Target, which here is the OneOD scene.
 */
using Game.Scripts.Common;

namespace Game.Scripts.nmhone;

/// <summary>Loads "OneOD".</summary>
public sealed class tiaozhuanoneod : SceneCommand
{
    public override string Target => SceneNames.OneOD;

    public void LoadSceneTwo() => LoadTarget();
}
