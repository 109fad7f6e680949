using Game.Scripts.Common;

namespace Game.Scripts.Twod;

/// <summary>Loads "SC Demo".</summary>
public sealed class quitTwo : SceneCommand
{
    public override string Target => "SC Demo";

    public void LoadSceneMap() => LoadTarget();
}
