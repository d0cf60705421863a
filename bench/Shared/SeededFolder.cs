namespace Larkspire.Bench.Shared;

/// <summary>A seeded data folder copied for one run, so every run starts from the same account and garden.</summary>
internal static class SeededFolder
{
    /// <summary>Copies every file but the log, which is the run's own, and the art cache.</summary>
    public static void CopyTo(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // The painted art the seeding kept is left behind, so a start on the copy is a first start.
            if (relative == "larkspire.log" || relative.StartsWith("art-cache" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
