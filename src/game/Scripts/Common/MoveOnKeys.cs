using Platform.Input;

namespace Game.Scripts.Common;

/// <summary>The keys a player tries to go on with: Space and Enter.</summary>
public static class MoveOnKeys
{
    public static bool WentDown(InputState input) => input.KeyWentDown(Key.Space) || input.KeyWentDown(Key.Enter);
}
