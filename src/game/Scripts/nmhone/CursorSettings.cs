using System.Numerics;
using Platform.Maths;

namespace Game.Scripts.nmhone;

/// <summary>A cursor picture and its hot spot.</summary>
public sealed class CursorSettings
{
    public Sprite? cursorTexture;
    public Vector2 hotspot;
}
