using Game.Scripts.Common;

namespace Game.Scripts.jieshu;

/// <summary>The cloud curtain of "Dorvik": closes and loads "Map".</summary>
public sealed class CloudTransitionjieshu : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;
}
