using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Hubwire;

/// <summary>
/// Writes and reads the client's cache files whole: the text is AES-128-CBC encrypted under the configured
/// key and vector and each cipher byte is written as three decimal digits. A file that fails to read is
/// deleted. File contents are never logged. Writes may run off the loop (<see cref="AfterEarlierWrites{T}"/>):
/// a host's writes off the loop run in the order they were begun, and its reads, existence tests, deletes and
/// writes of a file wait for the writes of that file already begun, so none sees it as it was before them.
/// </summary>
public sealed class ReturnedDataSerialiser
{
    public const string ReadFailedMessage = "Failed to deserialise. File is deleted.";

    private static readonly UTF8Encoding UTFEncoder = new(false);

    // The three digits of every byte value: a save's cache is tens of thousands of them, two divisions each.
    private static readonly string ByteDigits = string.Create(768, 0, static (text, _) =>
    {
        for (var b = 0; b < 256; b++)
        {
            text[b * 3] = (char)('0' + (b / 100));
            text[(b * 3) + 1] = (char)('0' + (b / 10 % 10));
            text[(b * 3) + 2] = (char)('0' + (b % 10));
        }
    });

    // The same digits as the file holds them: the text is ASCII, so its UTF-8 bytes are these.
    private static readonly byte[] ByteDigitBytes = Encoding.ASCII.GetBytes(ByteDigits);

    private static readonly HostLocal<CacheFiles> Current = new(() => new CacheFiles());

    // Set while a write job runs: the writes begun before it have ended, so it never waits for itself.
    [ThreadStatic]
    private static bool _inWriteJob;
    private readonly bool _encrypt_data;

    public ReturnedDataSerialiser()
        : this(true)
    {
    }

    public ReturnedDataSerialiser(bool enc) => _encrypt_data = enc;

    /// <summary>The folder the cache files live in.</summary>
    public static string DataFolder => ServerConstants.cachedDataPath;

    /// <summary>
    /// Writes <paramref name="saveme"/> to the data folder + <paramref name="fileName"/>, after the writes
    /// already begun. A failure is logged and reported as false, so a caller never takes an unwritten file for
    /// a stored one.
    /// </summary>
    public bool Serialise(string saveme, string fileName)
    {
        var target = Target(fileName);
        WaitForWrites(target.Path);
        return Report(target, target.Write(saveme));
    }

    /// <summary>
    /// As <see cref="Serialise"/>, without holding the caller: the write runs on the pool after the writes already
    /// begun, and the host's reads, existence tests, deletes and writes of the file wait for it. A failure is
    /// logged when it happens; the task ends with whether the file was written.
    /// </summary>
    public Task<bool> SerialiseBehind(string saveme, string fileName) => SerialiseBehind(() => saveme, fileName);

    /// <summary>As <see cref="SerialiseBehind(string, string)"/>, with the text made by <paramref name="make"/> in the write itself, off the caller.</summary>
    public Task<bool> SerialiseBehind(Func<string> make, string fileName)
    {
        ArgumentNullException.ThrowIfNull(make);
        var target = Target(fileName);
        return AfterEarlierWrites(target, () => Report(target, target.Write(make())));
    }

    /// <summary>
    /// Where a write of <paramref name="fileName"/> goes, with the current host's folder and key taken now, so
    /// the write can run anywhere. Logs that the file is being written.
    /// </summary>
    internal CacheTarget Target(string fileName)
    {
        var path = DataFolder + fileName;
        Settle(path);
        EngineLog.Info("[ReturnedDataSerialiser] Writing " + path);
        return new CacheTarget(path, _encrypt_data ? CipherKeys.Configured() : null, Current.Value, IsKept(fileName));
    }

    /// <summary>Logs what <see cref="CacheTarget.Write"/> answered; true when the file was written.</summary>
    internal static bool Report(CacheTarget target, string? failure)
    {
        if (failure == null)
        {
            return true;
        }

        EngineLog.Error($"[ReturnedDataSerialiser] Could not write {target.Path}: {failure}");
        return false;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the pool once the current host's cache writes already begun have ended.
    /// When it writes <paramref name="writes"/>, the host's reads, existence tests, deletes and loop writes of
    /// that file wait for it. The work must not wait for the loop.
    /// </summary>
    internal static Task<T> AfterEarlierWrites<T>(CacheTarget? writes, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var files = Current.Value;
        lock (files.Gate)
        {
            var job = files.Tail.ContinueWith(
                _ =>
                {
                    _inWriteJob = true;
                    try
                    {
                        return work();
                    }
                    finally
                    {
                        _inWriteJob = false;
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach,
                TaskScheduler.Default);
            files.Tail = job;
            if (writes != null)
            {
                files.Pending[writes.Path] = job;
            }

            return job;
        }
    }

    /// <summary>Waits for the current host's writes of the cache file at <paramref name="path"/> already begun off the loop.</summary>
    internal static void WaitForWrites(string path)
    {
        Settle(path);
        if (_inWriteJob)
        {
            return;
        }

        Task? pending;
        var files = Current.Value;
        lock (files.Gate)
        {
            files.Pending.TryGetValue(path, out pending);
        }

        if (pending is { IsCompleted: false })
        {
            // Its failure is its own caller's to report.
            pending.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Wait();
        }
    }

    /// <summary>Waits up to <paramref name="limit"/> for every cache write of the current host already begun; false when some still run.</summary>
    internal static bool WaitForAllWrites(TimeSpan limit)
    {
        Task tail;
        var files = Current.Value;
        lock (files.Gate)
        {
            tail = files.Tail;
        }

        return _inWriteJob || tail.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Wait(limit);
    }

    /// <summary>Reads the content of the data folder + <paramref name="cacheFileName"/>; an unreadable file is deleted.</summary>
    /// <exception cref="InvalidDataException">The file is missing or could not be read.</exception>
    public string Deserialise(string cacheFileName)
    {
        var path = DataFolder + cacheFileName;
        var keys = _encrypt_data ? CipherKeys.Configured() : null;
        var files = Current.Value;
        var kept = IsKept(cacheFileName);
        WaitForWrites(path);
        try
        {
            if (kept && files.Recall(path, keys) is { } known)
            {
                return known;
            }

            // The file's length and time before the read: a change after them reads afresh next time.
            var stamp = FileStamp.Of(path);
            var text = File.ReadAllText(path, UTFEncoder);
            var plain = keys != null ? Decrypt(text, keys) : text;
            if (kept && stamp != null)
            {
                files.Keep(path, new KeptText(plain, stamp.Value, keys));
            }

            return plain;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or InvalidOperationException or FormatException or ArgumentException or InvalidDataException)
        {
            EngineLog.Warning($"[ReturnedDataSerialiser] Could not read {path}: {e.GetType().Name}: {e.Message}");
            files.Forget(path);
            try
            {
                File.Delete(path);
            }
            catch (Exception deleteFailure) when (deleteFailure is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"[ReturnedDataSerialiser] Could not delete {path}: {deleteFailure.Message}");
            }

            throw new InvalidDataException(ReadFailedMessage, e);
        }
    }

    /// <summary>
    /// A save's cache text is flushed and renamed into place while its request travels, so a process that died
    /// in between can leave it, whole, in its temporary file, with the server perhaps holding that save. At a
    /// host's first look at the user-data cache such a text is put in place when it holds a newer save than the
    /// file (or the file holds none); anything else left is removed.
    /// </summary>
    private static void Settle(string path)
    {
        var files = Current.Value;
        lock (files.Gate)
        {
            if (!files.Settled.Add(path))
            {
                return;
            }
        }

        if (!path.EndsWith(Constants.CacheFileNames["USER_DATA"], StringComparison.Ordinal))
        {
            return;
        }

        var keys = Constants.ENCRYPT_CACHE ? CipherKeys.Configured() : null;
        if (PersistentStorage.FinishInterruptedReplace(path, bytes => SaveSequenceOf(UTFEncoder.GetString(bytes), keys) > (File.Exists(path) ? SaveSequenceOf(File.ReadAllText(path, UTFEncoder), keys) : -1)))
        {
            EngineLog.Warning($"[ReturnedDataSerialiser] {path} is the save its last write left before the rename.");
        }
    }

    // The save sequence a cache text holds; -1 when it holds none or cannot be read.
    private static long SaveSequenceOf(string stored, CipherKeys? keys)
    {
        try
        {
            var text = keys != null ? Decrypt(stored, keys) : stored;
            return Newtonsoft.Json.Linq.JObject.Parse(text)["userGame"]?["save_seq"] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } seq ? (long)seq : -1;
        }
        catch (Exception e) when (e is CryptographicException or InvalidOperationException or FormatException or ArgumentException or InvalidDataException or Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    // The user-data cache is read back at every save; the others are read seldom.
    private static bool IsKept(string fileName) =>
        string.Equals(fileName, Constants.CacheFileNames["USER_DATA"], StringComparison.Ordinal);

    internal static string _Encrypt(string plaintext) => Encrypt(plaintext, CipherKeys.Configured());

    internal static string _Decrypt(string ciphertext) => Decrypt(ciphertext, CipherKeys.Configured());

    internal static string _BytesToString(byte[] barray) =>
        string.Create(barray.Length * 3, barray, static (text, bytes) =>
        {
            var digits = ByteDigits.AsSpan();
            for (var i = 0; i < bytes.Length; i++)
            {
                var at = bytes[i] * 3;
                text[i * 3] = digits[at];
                text[(i * 3) + 1] = digits[at + 1];
                text[(i * 3) + 2] = digits[at + 2];
            }
        });

    internal static byte[] _StringToBytes(string st)
    {
        if (st.Length == 0 || st.Length % 3 != 0)
        {
            throw new InvalidDataException("The cache text is not a sequence of three-digit groups.");
        }

        var bytes = new byte[st.Length / 3];
        for (var i = 0; i < bytes.Length; i++)
        {
            if (!byte.TryParse(st.AsSpan(i * 3, 3), NumberStyles.None, CultureInfo.InvariantCulture, out bytes[i]))
            {
                throw new InvalidDataException("A digit group of the cache text is not a byte.");
            }
        }

        return bytes;
    }

    private static string Encrypt(string plaintext, CipherKeys keys) => _BytesToString(EncryptBytes(plaintext, keys));

    private static byte[] EncryptBytes(string plaintext, CipherKeys keys)
    {
        using var aes = keys.CreateCipher();
        return aes.EncryptCbc(UTFEncoder.GetBytes(plaintext), aes.IV, PaddingMode.PKCS7);
    }

    /// <summary>The bytes of <see cref="_BytesToString"/>'s text for <paramref name="bytes"/>, written a piece at a time.</summary>
    internal static void WriteDigits(Stream stream, ReadOnlySpan<byte> bytes)
    {
        Span<byte> piece = stackalloc byte[3 * 1024];
        var digits = ByteDigitBytes.AsSpan();
        while (bytes.Length > 0)
        {
            var count = Math.Min(bytes.Length, piece.Length / 3);
            for (var i = 0; i < count; i++)
            {
                digits.Slice(bytes[i] * 3, 3).CopyTo(piece[(i * 3)..]);
            }

            stream.Write(piece[..(count * 3)]);
            bytes = bytes[count..];
        }
    }

    private static string Decrypt(string ciphertext, CipherKeys keys)
    {
        using var aes = keys.CreateCipher();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(aes.DecryptCbc(_StringToBytes(ciphertext), aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>A write of one cache file that can run on any thread: its path, key and host's files were taken when it was made.</summary>
    internal sealed class CacheTarget
    {
        private readonly CipherKeys? _keys;
        private readonly CacheFiles _files;
        private readonly bool _kept;

        internal CacheTarget(string path, CipherKeys? keys, CacheFiles files, bool kept)
        {
            Path = path;
            _keys = keys;
            _files = files;
            _kept = kept;
        }

        public string Path { get; }

        /// <summary>Writes the file; null when it was written, else what went wrong (for <see cref="Report"/> to log).</summary>
        public string? Write(string text) => Write(text, null);

        /// <summary>
        /// As <see cref="Write(string)"/>; <paramref name="written"/> is called once the whole new text is with the
        /// system, before it is flushed to disk and renamed over the file (not when the write fails before that).
        /// </summary>
        public string? Write(string text, Action? written)
        {
            try
            {
                // An encrypted cache is written digit group by digit group from its cipher bytes: the text of its
                // digits would be a large object (three characters a byte) made anew at every save.
                var stored = _keys != null ? EncryptBytes(text, _keys) : UTFEncoder.GetBytes(text);

                // The caches hold the player's login, save and queued requests. Writers of one host take turns,
                // so the kept text is the one whose file was just written.
                lock (_files.WriteGate)
                {
                    PersistentStorage.ReplaceFile(
                        Path,
                        stream =>
                        {
                            if (_keys != null)
                            {
                                WriteDigits(stream, stored);
                            }
                            else
                            {
                                stream.Write(stored);
                            }

                            if (written != null)
                            {
                                stream.Flush();
                                written();
                            }
                        },
                        ownerOnly: true);
                    if (_kept && FileStamp.Of(Path) is { } stamp)
                    {
                        _files.Keep(Path, new KeptText(text, stamp, _keys));
                    }
                }

                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
            {
                return $"{e.GetType().Name}: {e.Message}";
            }
        }
    }

    /// <summary>The configured key and vector as text, decoded only when a cipher is made (a bad one fails that read or write).</summary>
    internal sealed record CipherKeys(string Key, string Iv)
    {
        public static CipherKeys Configured()
        {
            var settings = Constants.ServerConstants;
            return new CipherKeys(settings.CACHE_KEY, settings.CACHE_IV);
        }

        public Aes CreateCipher()
        {
            var key = DecodeSecret(Key, "cache key");
            var iv = DecodeSecret(Iv, "cache initialisation vector");
            var aes = Aes.Create();
            aes.Key = key;
            aes.IV = iv;
            return aes;
        }

        private static byte[] DecodeSecret(string base64, string what)
        {
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(base64);
            }
            catch (FormatException)
            {
                throw new InvalidOperationException($"The {what} is not configured as Base64.");
            }

            return bytes.Length == 16 ? bytes : throw new InvalidOperationException($"The {what} must be 16 bytes.");
        }
    }

    /// <summary>A file's length and last write time, which change with every replacement of it.</summary>
    internal readonly record struct FileStamp(long Length, DateTime WrittenUtc)
    {
        public static FileStamp? Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
        }
    }

    /// <summary>The plain text of a cache file as it was written or read, while the file is still the one it came from.</summary>
    internal sealed record KeptText(string Text, FileStamp Stamp, CipherKeys? Keys);

    /// <summary>One host's cache-file bookkeeping: the writes begun off the loop and the texts kept.</summary>
    internal sealed class CacheFiles
    {
        private readonly Dictionary<string, KeptText> _kept = new(StringComparer.Ordinal);

        public object Gate { get; } = new();

        public object WriteGate { get; } = new();

        /// <summary>The files whose leftovers were looked at; guarded by <see cref="Gate"/>.</summary>
        public HashSet<string> Settled { get; } = new(StringComparer.Ordinal);

        /// <summary>The last write begun; guarded by <see cref="Gate"/>.</summary>
        public Task Tail { get; set; } = Task.CompletedTask;

        /// <summary>Each file's last write begun off the loop; guarded by <see cref="Gate"/>.</summary>
        public Dictionary<string, Task> Pending { get; } = new(StringComparer.Ordinal);

        public void Keep(string path, KeptText text)
        {
            lock (Gate)
            {
                _kept[path] = text;
            }
        }

        public void Forget(string path)
        {
            lock (Gate)
            {
                _kept.Remove(path);
            }
        }

        /// <summary>The kept text of the file when it is still the file it came from and is read with the same key.</summary>
        public string? Recall(string path, CipherKeys? keys)
        {
            KeptText? kept;
            lock (Gate)
            {
                _kept.TryGetValue(path, out kept);
            }

            if (kept == null || kept.Keys != keys || FileStamp.Of(path) != kept.Stamp)
            {
                return null;
            }

            return kept.Text;
        }
    }
}
