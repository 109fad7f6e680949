using Game.Scripts.Common;

namespace Game.Scripts.KaiChang.duihua;

/// <summary>The cloud curtain of "DuiHua": closes and loads "Map".</summary>
public sealed class CloudTransition : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;
}
