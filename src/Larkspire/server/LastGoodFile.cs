using System.Text;
using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Hubwire;

/// <summary>
/// A file of the data folder kept with its last good copy beside it ("{name}.last-good"), both replaced whole
/// by the same text. A read takes the file, else the copy, which then becomes the file again; a file whose
/// text its reader refuses is kept aside as damaged before anything can replace it. The local account record
/// and the credential store are kept so.
/// </summary>
internal sealed class LastGoodFile
{
    public const string CopySuffix = ".last-good";

    private readonly string _tag;
    private readonly string _description;

    /// <param name="path">The file's full path.</param>
    /// <param name="tag">The class name its log lines start with.</param>
    /// <param name="description">What the file is, for the log ("local account file").</param>
    public LastGoodFile(string path, string tag, string description)
    {
        Path = path;
        _tag = tag;
        _description = description;
    }

    /// <summary>Takes a file's text: true with what it holds, else false with why not (logged by the read).</summary>
    public delegate bool Reader<T>(string text, out T value, out string why);

    public string Path { get; }

    public string CopyPath => Path + CopySuffix;

    /// <summary>
    /// What the file holds, else what its copy holds (the copy then becomes the file again); none when neither
    /// is there or holds anything the reader takes. <paramref name="copyFrom"/> says whether a good file's text
    /// also becomes the copy when the two differ (by default it does). <paramref name="damaged"/> is true when
    /// a file was found but nothing could be read from it or its copy: what it held is lost.
    /// </summary>
    public bool TryRead<T>(Reader<T> reader, out T value, out bool damaged, Func<T, bool>? copyFrom = null, ReadAheadText<T>? ahead = null)
    {
        damaged = false;
        FinishInterruptedWrites(reader);
        if (File.Exists(Path))
        {
            string text;
            var took = ahead != null && ReturnedDataSerialiser.FileStamp.Of(Path) == ahead.Stamp;
            if (took)
            {
                (text, value) = (ahead!.Text, ahead.Value);
            }
            else
            {
                took = TryTake(Path, reader, out text, out value);
            }

            if (took)
            {
                if ((copyFrom?.Invoke(value) ?? true) && ReadTextOrNull(CopyPath) != text)
                {
                    TryWrite(CopyPath, text);
                }

                return true;
            }

            KeepAside(Path);
            damaged = true;
        }

        if (!File.Exists(CopyPath))
        {
            value = default!;
            return false;
        }

        if (TryTake(CopyPath, reader, out var copyText, out value))
        {
            damaged = false;
            EngineLog.Warning($"[{_tag}] The {_description} is restored from its last good copy.");
            TryWrite(Path, copyText);
            return true;
        }

        KeepAside(CopyPath);
        damaged = true;
        return false;
    }

    /// <summary>
    /// Replaces the file and then its copy with <paramref name="text"/>, each atomically and owner-only; one
    /// that already holds it is left alone. Throws when the file cannot be written; a copy that cannot is
    /// logged and made again from the file at the next read.
    /// </summary>
    public void Write(string text)
    {
        if (ReadTextOrNull(Path) != text)
        {
            PersistentStorage.ReplaceFile(Path, text, ownerOnly: true);
        }

        if (ReadTextOrNull(CopyPath) != text)
        {
            TryWrite(CopyPath, text);
        }
    }

    // A run that ended between writing a file's new text and putting it in place left it beside the file: a text
    // the reader takes is the newer one and goes in place; a cut one is removed.
    private void FinishInterruptedWrites<T>(Reader<T> reader)
    {
        foreach (var path in new[] { Path, CopyPath })
        {
            if (PersistentStorage.FinishInterruptedReplace(path, bytes => reader(new UTF8Encoding(false).GetString(bytes), out _, out _)))
            {
                EngineLog.Info($"[{_tag}] The {_description}'s write left unfinished by an earlier run is put in place.");
            }
        }
    }

    /// <summary>Deletes the file and its copy.</summary>
    public void Delete()
    {
        File.Delete(Path);
        File.Delete(CopyPath);
    }

    internal static string? ReadTextOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The file's text and what the reader takes from it, read anywhere (on the pool) for a <see cref="TryRead{T}"/>
    /// that follows: it is taken there only if the file is still the one read. Nothing is logged, kept aside or
    /// written here; none when the file is not there, does not read or changed while being read.
    /// </summary>
    public ReadAheadText<T>? ReadAhead<T>(Reader<T> reader)
    {
        try
        {
            if (ReturnedDataSerialiser.FileStamp.Of(Path) is not { } stamp)
            {
                return null;
            }

            var text = File.ReadAllText(Path);
            return reader(text, out var value, out _) && ReturnedDataSerialiser.FileStamp.Of(Path) == stamp ? new ReadAheadText<T>(text, value, stamp) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Read again where it is taken, which reports it.
            return null;
        }
    }

    private bool TryTake<T>(string path, Reader<T> reader, out string text, out T value)
    {
        value = default!;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = string.Empty;
            EngineLog.Error($"[{_tag}] {System.IO.Path.GetFileName(path)} could not be read: {e.Message}");
            return false;
        }

        if (reader(text, out value, out var why))
        {
            return true;
        }

        EngineLog.Error($"[{_tag}] {System.IO.Path.GetFileName(path)} {why}");
        return false;
    }

    // At a read a failed write costs only the copy or the restore; what was read still stands.
    private void TryWrite(string path, string text)
    {
        try
        {
            PersistentStorage.ReplaceFile(path, text, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[{_tag}] {System.IO.Path.GetFileName(path)} could not be written: {e.Message}");
        }
    }

    private void KeepAside(string path)
    {
        try
        {
            EngineLog.Warning($"[{_tag}] The unreadable {System.IO.Path.GetFileName(path)} is kept as {System.IO.Path.GetFileName(PersistentStorage.KeepAside(path))}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[{_tag}] The unreadable {System.IO.Path.GetFileName(path)} could not be kept aside: {e.Message}");
        }
    }
}

/// <summary>A file's text read ahead, what its reader took from it, and the file's stamp when it was read.</summary>
internal sealed record ReadAheadText<T>(string Text, T Value, ReturnedDataSerialiser.FileStamp Stamp);
