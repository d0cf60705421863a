namespace Larkspire.Tests.Conventions;

/// <summary>The game's own source files and content, read from the repository the tests were built in.</summary>
internal static class GameSourceFiles
{
    /// <summary>Every C# file of the game project by its path under the project, obj and bin left out.</summary>
    public static Dictionary<string, string> Read()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Larkspire");
        return Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(project, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part is "obj" or "bin"))
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(project, f)));
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Larkspire.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Larkspire.sln above " + AppContext.BaseDirectory);
    }
}
