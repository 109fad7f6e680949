using Game.Scripts.Common;

namespace Game.Scripts.Threed;

/// <summary>The cloud curtain of "ThreeOD": closes and loads "Map".</summary>
public sealed class ThreeODTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;
}
