using Platform.Maths;

namespace Platform.World;

/// <summary>How a renderer draws: a shader role and a tint colour that multiplies what is drawn.</summary>
public sealed class Material : Scenes.ITemplateCopy
{
    public Material(string shader, Color? tint = null, string? name = null)
    {
        Shader = shader;
        Tint = tint ?? Color.White;
        Name = name ?? shader;
    }

    public string Name { get; }

    /// <summary>The role of the shader: "Sprites/Default", "Particles/Standard Unlit", "Unlit/Transparent", ...</summary>
    public string Shader { get; }

    public Color Tint { get; set; }

    public Material Copy() => new(Shader, Tint, Name);

    // Each copy of a renderer tints its own material; the field-by-field copy already is one.
    void Scenes.ITemplateCopy.OnCopied() { }

    public const string DefaultSprite = "Sprites/Default";
    public const string UnlitParticle = "Particles/Standard Unlit";
    public const string UnlitTransparent = "Unlit/Transparent";
}
