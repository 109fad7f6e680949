using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Whether GL objects disposed lately still wait to be deleted. The framework deletes a disposed
/// texture only at a buffer swap (its lists of deletions move on at each one), so frames shown without
/// a swap must swap now and then, or every texture let go stays in memory.
/// </summary>
public static class PendingGlDeletes
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? ThisFrame = typeof(GraphicsDevice).GetField("_disposeThisFrame", Private);
    private static readonly FieldInfo? NextFrame = typeof(GraphicsDevice).GetField("_disposeNextFrame", Private);

    /// <summary>Whether this framework keeps its deletions where they are read; if not, every frame is swapped.</summary>
    public static bool ListsFound => ThisFrame is not null && NextFrame is not null;

    /// <summary>Whether a deletion waits for a swap (true where the lists cannot be read).</summary>
    public static bool Any(GraphicsDevice device) =>
        ThisFrame?.GetValue(device) is not ICollection now || NextFrame?.GetValue(device) is not ICollection next
        || now.Count > 0 || next.Count > 0;
}
