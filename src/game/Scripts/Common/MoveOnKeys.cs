using Platform.Input;

namespace Game.Scripts.Common;

/// <summary>The keys a player tries to go on with: Space and Enter, or Enter alone where Space is the pinch.</summary>
public static class MoveOnKeys
{
    public static bool WentDown(InputState input, bool enterOnly = false) =>
        input.KeyWentDown(Key.Enter) || (!enterOnly && input.KeyWentDown(Key.Space));
}
