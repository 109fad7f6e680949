using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>Authored data kept in a JSON file that names its kind; the kind is the class's name.</summary>
public abstract class DataAsset
{
    [JsonPropertyName("kind")]
    [JsonPropertyOrder(-1)]
    public string Kind { get; set; }

    protected DataAsset() => Kind = GetType().Name;

    /// <summary>What makes a parsed asset unusable, said for its author (which entry, what is wrong), or null.</summary>
    public virtual string? Problem() => null;
}
