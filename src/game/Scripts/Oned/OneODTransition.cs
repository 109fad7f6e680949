using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>The cloud curtain of "OneOD": closes and loads "Map".</summary>
public sealed class OneODTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;
}
