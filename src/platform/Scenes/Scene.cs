/*
 * Holds a scene's parentless objects, which ObjectLifecycle adds and removes; everything deeper is
 * reached through them.
 */
namespace Platform.Scenes;

/// <summary>The loaded scene: its catalogue name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject obj)
    {
        // A root listed twice would be walked twice and outlast one RemoveRoot.
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>
    /// Walks lazily, depth first: changing the roots midway makes the enumerator throw.
    /// </summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots)
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }
}
