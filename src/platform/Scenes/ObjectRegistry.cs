namespace Platform.Scenes;

/// <summary>
/// The components of every object, indexed by kind: each subsystem asks for the index of the kind it
/// serves (the per-frame hooks, cameras, renderers, event systems) and visits that. A component enters
/// the indexes of its kinds when it is added and leaves them at the sweep after it was destroyed; who
/// watches a kind hears of each such component's creation and destruction.
/// </summary>
internal sealed class ObjectRegistry
{
    internal readonly List<Component> PendingCreate = new();
    internal readonly List<Component> PendingStart = new();
    private readonly List<Component> _all = new();
    private readonly Dictionary<Type, IComponentIndex> _indexes = new();
    private readonly List<IComponentIndex> _indexList = new();
    private readonly List<IKindWatch> _watches = new();

    internal ObjectRegistry()
    {
        Fixed = Index<IFixedStepHandler>();
        Frame = Index<IFrameHandler>();
        Late = Index<ILateFrameHandler>();
        Quit = Index<IQuitHandler>();
    }

    internal ComponentIndex<IFixedStepHandler> Fixed { get; }
    internal ComponentIndex<IFrameHandler> Frame { get; }
    internal ComponentIndex<ILateFrameHandler> Late { get; }
    internal ComponentIndex<IQuitHandler> Quit { get; }

    /// <summary>The components of a kind, kept current from the first request on.</summary>
    internal ComponentIndex<T> Index<T>() where T : class
    {
        if (_indexes.TryGetValue(typeof(T), out var known)) return (ComponentIndex<T>)known;
        var index = new ComponentIndex<T>();
        foreach (var c in _all) ((IComponentIndex)index).Offer(c);
        _indexes[typeof(T)] = index;
        _indexList.Add(index);
        return index;
    }

    /// <summary>
    /// Calls actions as each component of a kind is added to its object, is created (before its own
    /// creation hook) and is destroyed (after its destruction hook).
    /// </summary>
    internal void Watch<T>(Action<T>? added = null, Action<T>? created = null, Action<T>? destroyed = null) where T : class =>
        _watches.Add(new KindWatch<T>(added, created, destroyed));

    internal void Register(Component c)
    {
        PendingStart.Add(c);
        _all.Add(c);
        for (var i = 0; i < _indexList.Count; i++) _indexList[i].Offer(c);
        for (var i = 0; i < _watches.Count; i++) _watches[i].Added(c);
    }

    internal void OnCreating(Component c)
    {
        for (var i = 0; i < _watches.Count; i++) _watches[i].Created(c);
    }

    internal void OnDestroyed(Component c)
    {
        for (var i = 0; i < _watches.Count; i++) _watches[i].Destroyed(c);
    }

    /// <summary>Drops destroyed components from every list and index.</summary>
    internal void Sweep()
    {
        PendingCreate.RemoveAll(static c => c.IsDestroyed);
        PendingStart.RemoveAll(static c => c.IsDestroyed || c.Started);
        _all.RemoveAll(static c => c.IsDestroyed);
        for (var i = 0; i < _indexList.Count; i++) _indexList[i].Sweep();
    }

    private interface IKindWatch
    {
        void Added(Component c);
        void Created(Component c);
        void Destroyed(Component c);
    }

    private sealed class KindWatch<T>(Action<T>? added, Action<T>? created, Action<T>? destroyed) : IKindWatch where T : class
    {
        public void Added(Component c)
        {
            if (c is T t) added?.Invoke(t);
        }

        public void Created(Component c)
        {
            if (c is T t) created?.Invoke(t);
        }

        public void Destroyed(Component c)
        {
            if (c is T t) destroyed?.Invoke(t);
        }
    }
}

internal interface IComponentIndex
{
    void Offer(Component c);
    void Sweep();
}

/// <summary>The components of one kind, in the order they were added. Adds made while it is being visited wait for the next visit.</summary>
internal sealed class ComponentIndex<T> : IComponentIndex where T : class
{
    private readonly List<(T Item, Component Owner)> _items = new();
    private readonly List<(T Item, Component Owner)> _added = new();

    void IComponentIndex.Offer(Component c)
    {
        if (c is T t) _added.Add((t, c));
    }

    internal int Count => _items.Count + _added.Count;

    /// <summary>The components to visit this pass; the caller asks each whether it may be called now.</summary>
    internal List<(T Item, Component Owner)> BeginPass()
    {
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
        return _items;
    }

    void IComponentIndex.Sweep()
    {
        _items.RemoveAll(static e => e.Owner.IsDestroyed);
        _added.RemoveAll(static e => e.Owner.IsDestroyed);
    }
}
