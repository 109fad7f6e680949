using Game.Scripts.Common;

namespace Game.Scripts.KaiChang.map;

/// <summary>The map's music panel.</summary>
public sealed class BGMUIManager : MusicPanel
{
}
