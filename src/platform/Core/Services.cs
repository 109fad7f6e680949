namespace Platform.Core;

/// <summary>
/// What the host hands one engine before it starts (the hand source's settings, say), by type: each
/// engine has its own, so two engines in one process never share a setting.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    /// <summary>The service of this type, or null when the host gave none.</summary>
    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
