namespace Platform.Scenes;

/// <summary>
/// A named object of a scene: a place in the hierarchy with an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(ObjectLifecycle lifecycle, string name, SceneObject? parent)
    {
        Lifecycle = lifecycle;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    /// <summary>The engine that runs the object: game code's door to it. The scene layer itself uses only <see cref="Lifecycle"/>.</summary>
    public Engine Engine => (Engine)Lifecycle.Host;

    internal ObjectLifecycle Lifecycle { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for loops of the frame that must not allocate an enumerator.
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by <see cref="SurviveLoads"/>: the object is carried into every later scene.</summary>
    public bool Survives { get; private set; }

    /// <summary>What places a UI object on its canvas (its rectangle), or null for a world object.</summary>
    internal ICanvasPlacement? Placement { get; private set; }

    /// <summary>Whether this is a UI object, placed on a canvas, rather than one of the world.</summary>
    public bool OnCanvas => Placement is not null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Lifecycle.OnActiveChanged(this);
    }

    /// <summary>The scene whose top-level list holds this object while it has no parent.</summary>
    internal Scene? OwnerScene { get; set; }

    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        if (Parent is null) Lifecycle.OnRootLeaving(this);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (parent is null) Lifecycle.OnRootArriving(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (a scene sets its fields in an initialiser).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component is ICanvasPlacement placement) Placement = placement;
        Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>Puts a copied component on this object; the engine adopts it once the whole copy is built.</summary>
    internal void AttachCopy(Component copy)
    {
        _components.Add(copy);
        if (copy is ICanvasPlacement placement) Placement = placement;
    }

    /// <summary>Sets the flag while a copy is built, before any component is attached.</summary>
    internal void SetActiveQuietly(bool active) => _activeSelf = active;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// The first component of a kind on this object or below it, depth first. Children switched off
    /// are skipped with all below them, unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (GetComponent<T>() is { } found) return found;
        foreach (var child in _children)
            if ((includeInactive || child.ActiveSelf) && child.GetComponentInChildren<T>(includeInactive) is { } deeper) return deeper;
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Makes the object's root outlive scene loads for the rest of the run.</summary>
    public void SurviveLoads() => Lifecycle.KeepAlive(this);

    internal void MarkSurvives() => Survives = true;

    /// <summary>Ends the object with its children and components, their routines and delayed calls.</summary>
    public void Destroy() => Lifecycle.Destroy(this);

    public override string ToString() => Name;
}
