using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Larkspire.Engine.Storage;

/// <summary>
/// The persistent data folder (saves, preferences, device id). Files are addressed by relative names
/// checked to stay inside <see cref="Root"/>; every write replaces the file atomically, through
/// <see cref="ReplaceFile(string, Action{Stream}, bool)"/>, which every writer of the game uses.
/// </summary>
public sealed class PersistentStorage
{
    public const string DataArgument = "--data";
    public const string DataEnvironmentVariable = "LARKSPIRE_DATA";

    // Marks a write in progress; such files are never listed.
    internal const string TempSuffix = ".writing";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    // Shared by every host of the process, as the files are.
    private static readonly object[] WriteGates = Enumerable.Range(0, 32).Select(_ => new object()).ToArray();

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

        // Made when missing (a fresh account, an XDG_DATA_HOME not yet there); never the install folder instead.
        string local;
        try
        {
            local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the per-user data folder cannot be made ({e.Message}); name one with --data DIR or {DataEnvironmentVariable}", e);
        }

        if (string.IsNullOrEmpty(local))
        {
            throw new DataFolderException($"there is no per-user data folder (no home folder is known); name one with --data DIR or {DataEnvironmentVariable}");
        }

        return Path.Combine(local, "Larkspire");
    }

    /// <summary>
    /// The run's data folder: <paramref name="folder"/> when given, else as <see cref="ResolveDefaultRoot"/> finds it,
    /// made when missing.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be found or used; the message names it and says why.</exception>
    public static PersistentStorage Open(string? folder, string[] args)
    {
        var root = folder ?? ResolveDefaultRoot(args);
        try
        {
            return new PersistentStorage(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {root} cannot be used: {e.Message}", e);
        }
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

    /// <summary>Replaces the file atomically; <paramref name="ownerOnly"/> makes it readable and writable by its owner alone.</summary>
    public void WriteAllText(string name, string text, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(name, Utf8NoBom.GetBytes(text), ownerOnly);
    }

    public void WriteAllBytes(string name, byte[] bytes, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAtomic(name, stream => stream.Write(bytes, 0, bytes.Length), ownerOnly);
    }

    /// <summary>As <see cref="ReplaceFile(string, Action{Stream}, bool)"/>, for a name inside the folder (its sub-folders are made as needed).</summary>
    public void WriteAtomic(string name, Action<Stream> write, bool ownerOnly = false)
    {
        var path = GetFullPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ReplaceFile(path, write, ownerOnly);
    }

    /// <summary>As <see cref="ReplaceFile(string, Action{Stream}, bool)"/>, with the text in UTF-8.</summary>
    public static void ReplaceFile(string path, string text, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Utf8NoBom.GetBytes(text);
        ReplaceFile(path, stream => stream.Write(bytes, 0, bytes.Length), ownerOnly);
    }

    /// <summary>As <see cref="ReplaceFile(string, string, bool)"/>, unless the file already holds exactly this text: then nothing is written.</summary>
    public static void ReplaceFileUnlessSame(string path, string text, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Utf8NoBom.GetBytes(text);
        if (Holds(path, bytes))
        {
            return;
        }

        ReplaceFile(path, stream => stream.Write(bytes, 0, bytes.Length), ownerOnly);
    }

    // A write costs a wait for the disk; a read of a file that may already be the same costs far less.
    private static bool Holds(string path, byte[] bytes)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The one way files are replaced: writes through <paramref name="write"/> into this process's temporary
    /// file of the target beside it (see <see cref="TempPathOf"/>; never listed), flushes that to disk and
    /// renames it over the target, so a crash or power cut leaves the old file or the new one, never a torn
    /// one. Temporary files that interrupted writes of the same target left behind are removed first. With
    /// <paramref name="ownerOnly"/> the file is made readable and writable by its owner alone (on Windows the
    /// per-user data folder already is). The folder must exist. If anything fails the temporary file is
    /// removed, the old file is left as it was and the failure is rethrown.
    /// </summary>
    public static void ReplaceFile(string path, Action<Stream> write, bool ownerOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var target = Path.GetFullPath(path);
        var temp = TempPathOf(target);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        // Writers of one target in this process take turns, so none of them is writing when the leftovers go.
        lock (WriteGates[(uint)StringComparer.Ordinal.GetHashCode(target) % (uint)WriteGates.Length])
        {
            RemoveLeftoverTemps(target);
            var stream = new FileStream(temp, options);
            try
            {
                using (stream)
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temp, target, overwrite: true);
            }
            catch
            {
                TryDeleteTemp(temp);
                throw;
            }
        }
    }

    /// <summary>
    /// Finishes replacements of <paramref name="path"/> that another process left between writing its temporary
    /// file and renaming it (it died in between): each such file that nobody holds open is flushed to disk and
    /// renamed over <paramref name="path"/> when <paramref name="accept"/> takes its bytes, and removed
    /// otherwise. This process's own temporary files are left to its writers. True when one was put in place.
    /// </summary>
    public static bool FinishInterruptedReplace(string path, Func<byte[], bool> accept)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(accept);
        var target = Path.GetFullPath(path);
        var own = TempPathOf(target);
        var placed = false;
        lock (WriteGates[(uint)StringComparer.Ordinal.GetHashCode(target) % (uint)WriteGates.Length])
        {
            // Oldest first, so the newest one left behind ends in place. Sorted without LINQ: its sorter over a
            // time is compiled at its first use, and every read of a kept file at start passes here.
            var leftovers = LeftoverTemps(target);
            leftovers.Remove(own);
            if (leftovers.Count > 1)
            {
                var written = leftovers.ToDictionary(temp => temp, File.GetLastWriteTimeUtc, StringComparer.Ordinal);
                leftovers.Sort((a, b) => written[a].CompareTo(written[b]));
            }

            foreach (var temp in leftovers)
            {
                bool taken;
                try
                {
                    using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1))
                    {
                        var bytes = new byte[stream.Length];
                        stream.ReadExactly(bytes);
                        taken = accept(bytes);
                        if (taken)
                        {
                            stream.Flush(flushToDisk: true);
                        }
                    }

                    if (taken)
                    {
                        File.Move(temp, target, overwrite: true);
                        placed = true;
                        continue;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Still being written, or gone already.
                    continue;
                }

                TryDeleteTemp(temp);
            }
        }

        return placed;
    }

    /// <summary>
    /// The temporary file this process writes <paramref name="path"/> through: ".{name}.{process id}.writing"
    /// beside it, so writers in two processes never share one.
    /// </summary>
    public static string TempPathOf(string path)
    {
        var target = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Environment.ProcessId}{TempSuffix}");
    }

    /// <summary>
    /// Renames a file that could not be read to "{name}.damaged-{UTC time}" beside it, so that nothing written
    /// later replaces it; returns the new path. Throws as <see cref="File.Move(string, string)"/> does.
    /// </summary>
    public static string KeepAside(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var kept = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(kept); n++)
        {
            kept = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, kept);
        return kept;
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

    // A write killed before its rename leaves its temporary file (a process id, or a random id in older
    // files, between the name and the suffix). One a writer in another process still has open is locked and
    // stays; one it has closed but not yet renamed goes, and that write then fails rather than tears.
    private static void RemoveLeftoverTemps(string target)
    {
        foreach (var temp in LeftoverTemps(target))
        {
            try
            {
                using (new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still being written, or gone already.
            }
        }
    }

    /// <summary>The temporary files of writes of <paramref name="target"/> (by any process) that are still there.</summary>
    private static List<string> LeftoverTemps(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var prefix = "." + Path.GetFileName(target) + ".";
        var temps = new List<string>();
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                var name = Path.GetFileName(temp);
                if (name.Length > prefix.Length + TempSuffix.Length && name.StartsWith(prefix, StringComparison.Ordinal)
                    && IsWriterId(name.AsSpan(prefix.Length, name.Length - prefix.Length - TempSuffix.Length)))
                {
                    temps.Add(temp);
                }
            }
        }
        catch (DirectoryNotFoundException)
        {
            // The write itself reports the missing folder.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }

        return temps;
    }

    private static bool IsWriterId(ReadOnlySpan<char> id)
    {
        if (id.Length == 32)
        {
            return Guid.TryParseExact(id, "N", out _);
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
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
