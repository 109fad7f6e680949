using Game.Scripts.Common;

namespace Game.Scripts.Threed;

/// <summary>The cloud curtain of "ThreeD": closes and loads "SJQ0".</summary>
public sealed class ThreeDTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.GestureStage;
}
