using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>Loads "Onenmh".</summary>
public sealed class taiozhuannmh : SceneCommand
{
    public override string Target => "Onenmh";

    public void LoadScenenmh() => LoadTarget();
}
