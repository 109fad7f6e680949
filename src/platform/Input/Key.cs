namespace Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    A, D, W, S, Space, Escape, Enter, Left, Right, Up, Down, F11, F3,
}
