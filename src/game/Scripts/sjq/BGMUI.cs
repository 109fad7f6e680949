using Game.Scripts.Common;

namespace Game.Scripts.sjq;

/// <summary>The flight course's music panel.</summary>
public sealed class BGMUI : MusicPanel
{
}
