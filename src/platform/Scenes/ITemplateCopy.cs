namespace Platform.Scenes;

/// <summary>
/// A component or a value held by one whose template copy must not share what the template holds:
/// a physics body or fixture, a playing sound, particles, listeners. The copier makes a field-by-field
/// copy and then calls <see cref="OnCopied"/> on it; kinds without this interface are copied field by field.
/// </summary>
public interface ITemplateCopy
{
    /// <summary>Runs on the fresh copy, before it is created: drop the template's handles, take own copies of what it changes.</summary>
    void OnCopied();
}
