using System.Numerics;
using Platform.Maths;

namespace Platform.Cursor;

/// <summary>
/// The pointer cursor: a picture with its hot spot, or the system default. Global to the run:
/// it stays as set across scene loads. The window host applies it.
/// </summary>
public sealed class PointerCursor
{
    public Sprite? Picture { get; private set; }
    public Vector2 HotSpot { get; private set; }
    public CursorMode Mode { get; private set; }
    private bool _visible = true;

    public bool Visible
    {
        get => _visible;
        set { _visible = value; Version++; }
    }

    /// <summary>Counts changes, so the host re-applies the cursor only when it changed.</summary>
    public int Version { get; private set; }

    public void Set(Sprite? picture, Vector2 hotSpot, CursorMode mode)
    {
        Picture = picture;
        HotSpot = hotSpot;
        Mode = mode;
        Version++;
    }

    public void Reset() => Set(null, Vector2.Zero, CursorMode.Auto);
}
