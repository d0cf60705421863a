namespace Larkspire.Engine.Rendering;

/// <summary>
/// Finds folders of the shipped <c>content/</c> tree: beside the executable when the build copied it
/// there, else in the nearest parent of the executable or working directory that has one (tests, tools).
/// </summary>
internal static class ContentFolder
{
    public static string? Find(string relative)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", relative);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
