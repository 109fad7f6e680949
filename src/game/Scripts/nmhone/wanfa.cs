using Game.Scripts.Common;

namespace Game.Scripts.nmhone;

/// <summary>Opens the zither level's rules panel.</summary>
public sealed class wanfa : PanelShower
{
}
