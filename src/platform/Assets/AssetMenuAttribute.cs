namespace Platform.Assets;

/// <summary>The authoring entry of an asset kind: its menu path and the file name a new asset gets.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetMenuAttribute(string menuPath, string fileName) : Attribute
{
    public string MenuPath { get; } = menuPath;
    public string FileName { get; } = fileName;
}
