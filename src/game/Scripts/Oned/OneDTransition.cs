using Game.Scripts.Common;

namespace Game.Scripts.Oned;

/// <summary>The cloud curtain of "OneD": closes and loads "Onenmh".</summary>
public sealed class OneDTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Onenmh;
}
