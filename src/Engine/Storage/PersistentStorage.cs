using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Larkspire.Engine.Storage;

/// <summary>
/// The persistent data folder (saves, preferences, device id). Files are addressed by relative names
/// checked to stay inside <see cref="Root"/>; every write replaces the file atomically.
/// </summary>
public sealed class PersistentStorage
{
    public const string DataArgument = "--data";
    public const string DataEnvironmentVariable = "LARKSPIRE_DATA";

    // Marks a write in progress; such files are never listed.
    internal const string TempSuffix = ".writing";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public PersistentStorage(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>
    /// The data folder for this run: <c>--data DIR</c> on the command line, else <c>LARKSPIRE_DATA</c>,
    /// else the per-user application data folder.
    /// </summary>
    public static string ResolveDefaultRoot(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != DataArgument)
            {
                continue;
            }

            if (i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]))
            {
                return Path.GetFullPath(args[i + 1]);
            }

            EngineLog.Warning($"{DataArgument} needs a folder after it; using the default data folder.");
            break;
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(DataEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
        {
            // No home folder (a bare service account): keep data next to the game rather than fail.
            local = AppContext.BaseDirectory;
        }

        return Path.Combine(local, "Larkspire");
    }

    /// <summary>The full path of <paramref name="name"/>; throws <see cref="ArgumentException"/> for a name that is not a plain relative path.</summary>
    public string GetFullPath(string name) => RelativePath.Resolve(Root, name, nameof(name));

    public bool Exists(string name) => File.Exists(GetFullPath(name));

    public string ReadAllText(string name) => File.ReadAllText(GetFullPath(name), Encoding.UTF8);

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(GetFullPath(name));

    /// <summary>False when the file is missing or cannot be read (the latter is logged). A bad name still throws.</summary>
    public bool TryReadAllText(string name, [NotNullWhen(true)] out string? text)
    {
        var path = GetFullPath(name);
        text = null;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not read '{name}' from the data folder: {e.Message}");
            return false;
        }
    }

    public void WriteAllText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(name, Utf8NoBom.GetBytes(text));
    }

    public void WriteAllBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAtomic(name, stream => stream.Write(bytes, 0, bytes.Length));
    }

    /// <summary>
    /// Writes through <paramref name="write"/> into a temporary file beside the target, flushes it to disk and
    /// renames it over the target. If anything fails the temporary file is removed, the old file is left as it
    /// was and the failure is rethrown.
    /// </summary>
    public void WriteAtomic(string name, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var path = GetFullPath(name);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDeleteTemp(temp);
            throw;
        }
    }

    /// <summary>Deletes the file; a missing file is fine.</summary>
    public void Delete(string name)
    {
        var path = GetFullPath(name);
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// The files directly inside <paramref name="subfolder"/> (the root when empty), as names relative to
    /// <see cref="Root"/> that the other methods accept, in ordinal order. A missing folder gives none.
    /// </summary>
    public IReadOnlyList<string> ListFiles(string subfolder = "")
    {
        ArgumentNullException.ThrowIfNull(subfolder);
        var folder = subfolder.Length == 0 ? Root : RelativePath.Resolve(Root, subfolder, nameof(subfolder));
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var prefix = subfolder.Length == 0 ? "" : subfolder + "/";
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var fileName = Path.GetFileName(file);
            if (fileName.EndsWith(TempSuffix, StringComparison.Ordinal))
            {
                continue;
            }

            names.Add(prefix + fileName);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static void TryDeleteTemp(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not remove the temporary file {temp}: {e.Message}");
        }
    }
}
