namespace Platform.World;

/// <summary>Named material resources the game provides; looking one up gives null when it is not there.</summary>
public sealed class Materials
{
    private readonly Dictionary<string, Material> _named = new(StringComparer.Ordinal);

    public void Register(string name, Material material) => _named[name] = material;

    public Material? Load(string name) => _named.TryGetValue(name, out var m) ? m : null;
}
