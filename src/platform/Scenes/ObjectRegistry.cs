namespace Platform.Scenes;

/// <summary>
/// The live components of every object, in the order they were created, with the lists of those that
/// take per-frame hooks. Adds made while a list is being visited wait for the next visit.
/// </summary>
internal sealed class ObjectRegistry
{
    internal readonly List<Component> PendingCreate = new();
    internal readonly List<Component> PendingStart = new();
    internal readonly HookList<IFixedStepHandler> Fixed = new();
    internal readonly HookList<IFrameHandler> Frame = new();
    internal readonly HookList<ILateFrameHandler> Late = new();
    internal readonly HookList<IQuitHandler> Quit = new();

    internal void Register(Component c)
    {
        PendingStart.Add(c);
        if (c is IFixedStepHandler f) Fixed.Add(f, c);
        if (c is IFrameHandler u) Frame.Add(u, c);
        if (c is ILateFrameHandler l) Late.Add(l, c);
        if (c is IQuitHandler q) Quit.Add(q, c);
    }

    internal void Sweep()
    {
        PendingCreate.RemoveAll(static c => c.IsDestroyed);
        PendingStart.RemoveAll(static c => c.IsDestroyed || c.Started);
        Fixed.Sweep();
        Frame.Sweep();
        Late.Sweep();
        Quit.Sweep();
    }
}

/// <summary>Components that take one kind of hook.</summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<(T Hook, Component Owner)> _items = new();
    private readonly List<(T Hook, Component Owner)> _added = new();

    internal void Add(T hook, Component owner) => _added.Add((hook, owner));

    internal int Count => _items.Count + _added.Count;

    /// <summary>The components to visit this pass; the caller skips those not started and live.</summary>
    internal List<(T Hook, Component Owner)> BeginPass()
    {
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
        return _items;
    }

    internal void Sweep()
    {
        _items.RemoveAll(static e => e.Owner.IsDestroyed);
        _added.RemoveAll(static e => e.Owner.IsDestroyed);
    }
}
