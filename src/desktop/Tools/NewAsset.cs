using Platform.Assets;

namespace Desktop.Tools;

/// <summary>Makes a new, empty data asset of a kind, by its menu path, under its default file name.</summary>
public static class NewAsset
{
    public static int Run(string menuPath, TextWriter output, TextWriter error)
    {
        var kinds = AssetStore.Kinds(typeof(Game.Scenes.GameCatalogue).Assembly).ToList();
        var match = kinds.FirstOrDefault(k => k.Menu.MenuPath == menuPath);
        if (match.Kind is null)
        {
            error.WriteLine($"no asset kind has the menu path \"{menuPath}\"; known: {string.Join(", ", kinds.Select(k => $"\"{k.Menu.MenuPath}\""))}");
            return 2;
        }
        var file = Path.GetFullPath(match.Menu.FileName + ".json");
        if (File.Exists(file))
        {
            // Never overwrite an asset someone has authored.
            error.WriteLine($"{file} exists already; move it away or rename it first");
            return 1;
        }
        try { File.WriteAllText(file, AssetStore.NewAssetJson(match.Kind) + Environment.NewLine); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"--new-asset: cannot write {file}: {e.Message}");
            return 2;
        }
        output.WriteLine($"made {match.Kind.Name} asset {file}");
        return 0;
    }
}
