namespace Platform.Scenes;

/// <summary>The managers' slots of one engine, one per manager kind.</summary>
internal sealed class SingletonSlots
{
    private readonly Dictionary<Type, Component> _slots = new();

    internal T? Get<T>() where T : Component =>
        _slots.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && !c.Object.IsDestroyed ? (T)c : null;

    internal void Set<T>(T component) where T : Component => _slots[typeof(T)] = component;
}
