using Game.Scripts.Common;

namespace Game.Scripts.KaiChang.duihua;

/// <summary>The skip button of "DuiHua": closes the clouds and loads "Map" at any time.</summary>
public sealed class TiaoGuoCloud : CloudCurtain
{
    public override string TargetScene => SceneNames.Map;

    // The skip button leaves the opening dialogue at any time.
    protected override bool ShowsButtonAtStart => true;
}
