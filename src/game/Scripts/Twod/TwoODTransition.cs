using Game.Scripts.Common;

namespace Game.Scripts.Twod;

/// <summary>The cloud curtain of "TwoOD": closes and loads "Map".</summary>
public sealed class TwoODTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;
}
