using Game.Scripts.Common;

namespace Game.Scripts.sjq;

/// <summary>Opens one of the flight course's panels.</summary>
public sealed class PanelManager : PanelShower
{
}
