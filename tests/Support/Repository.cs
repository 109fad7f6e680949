namespace Tests.Support;

/// <summary>The checkout the tests were built from.</summary>
public static class Repository
{
    /// <summary>The repository's root folder, found above the test's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "platform", "Platform.csproj"))) return dir.FullName;
        throw new Xunit.Sdk.XunitException("the repository's src/ folder is not above the test's folder");
    }
}
