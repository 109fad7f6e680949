using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// The component that places an object on a UI canvas instead of in the world (the UI's rectangle):
/// the object's transform reads and moves the pivot through it.
/// </summary>
public interface ICanvasPlacement
{
    /// <summary>The canvas position of the pivot, as of the last layout.</summary>
    Vector2 CanvasPivot { get; }

    /// <summary>Moves the object so that its pivot stands at a canvas point.</summary>
    void MovePivotTo(Vector2 canvasPoint);
}
