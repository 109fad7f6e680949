namespace Platform.Scenes;

/// <summary>
/// The loadable scenes by name. A scene registered under a path ("Scenes/KaiChang/Main") also
/// answers to its last segment ("Main"). Names are case-sensitive and may hold spaces.
/// </summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, (string Name, Func<SceneDefinition> Make)> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Scene names in registration order; the first is where the game starts.</summary>
    public IReadOnlyList<string> Names => _order;

    public SceneCatalogue Add(string name, Func<SceneDefinition> make)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        if (!_byName.TryAdd(name, (name, make))) throw new ArgumentException($"scene \"{name}\" is registered twice", nameof(name));
        _order.Add(name);
        var slash = name.LastIndexOf('/');
        if (slash >= 0) _byName.TryAdd(name[(slash + 1)..], (name, make));
        return this;
    }

    public bool Contains(string? name) => name is not null && _byName.ContainsKey(name);

    /// <summary>The registered name for a bare or path name, or null.</summary>
    public string? Resolve(string? name) => name is not null && _byName.TryGetValue(name, out var e) ? e.Name : null;

    internal SceneDefinition Make(string name) => _byName[name].Make();
}
