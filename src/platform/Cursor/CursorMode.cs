namespace Platform.Cursor;

public enum CursorMode
{
    /// <summary>The window system's own cursor, where it can show a picture.</summary>
    Auto,

    /// <summary>Drawn by the game at the pointer.</summary>
    ForceSoftware,
}
