namespace Larkspire.Bench.Shared;

/// <summary>A seeded data folder copied for one run, so every run starts from the same account and garden.</summary>
internal static class SeededFolder
{
    /// <summary>Copies every file but the log, which is the run's own.</summary>
    public static void CopyTo(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative == "larkspire.log")
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
