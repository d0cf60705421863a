using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Larkspire.Engine.Storage;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Painted pictures kept on disk, one file per picture named by the hash of everything its pixels depend on (the
/// descriptor's canvas and shapes, and <see cref="RasterizerVersion"/>), so a start paints only what changed. A file
/// that cannot be trusted is ignored with one warning and painted again; writes are atomic and off the caller's thread.
/// </summary>
public sealed class ArtCache
{
    /// <summary>Bump whenever the rasterizer paints any descriptor differently: every kept picture is painted again.</summary>
    public const int RasterizerVersion = 1;

    /// <summary>The cache's folder under the data folder.</summary>
    public const string FolderName = "art-cache";

    private const string Extension = ".pixels";
    private const uint Magic = 0x43414B4C; // "LKAC"
    private const int HeaderSize = 4 + 4 + 4 + 4 + 8;
    private const string NotOurs = "not a cached picture";

    private static readonly Task<bool> OnDisk = Task.FromResult(true);
    private static readonly Task<bool> NotKept = Task.FromResult(false);

    private readonly ConcurrentDictionary<string, byte> _used = new(StringComparer.Ordinal);

    // Per key read or written by this cache: true once its file is there to read again.
    private readonly ConcurrentDictionary<string, Task<bool>> _kept = new(StringComparer.Ordinal);
    private readonly object _writesGate = new();
    private Task _writes = Task.CompletedTask;
    private volatile bool _closed;

    public ArtCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The cache in the data folder's <see cref="FolderName"/>.</summary>
    public static ArtCache In(PersistentStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        return new ArtCache(storage.GetFullPath(FolderName));
    }

    /// <summary>The hex hash of what the descriptor's pixels depend on: its name, pivot and family do not count.</summary>
    public static string KeyOf(ArtDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[64];
        var at = 0;
        void Flush()
        {
            hash.AppendData(buffer, 0, at);
            at = 0;
        }

        void Int(int value)
        {
            if (at + 4 > buffer.Length)
            {
                Flush();
            }

            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), value);
            at += 4;
        }

        void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));
        void Vector(Vector2 value)
        {
            Float(value.X);
            Float(value.Y);
        }

        void Colour(Color value)
        {
            Float(value.R);
            Float(value.G);
            Float(value.B);
            Float(value.A);
        }

        void Points(List<Vector2> points)
        {
            Int(points.Count);
            foreach (var point in points)
            {
                Vector(point);
            }
        }

        Int(RasterizerVersion);
        Int(descriptor.Width);
        Int(descriptor.Height);
        Int(descriptor.Repeats ? 1 : 0);
        Int(descriptor.Shapes.Count);
        foreach (var shape in descriptor.Shapes)
        {
            if (shape.Fill is { } fill)
            {
                Int(1 + (int)fill.Kind);
                Colour(fill.From);
                Colour(fill.To);
                Float(fill.Angle);
                Vector(fill.Center);
                Float(fill.Radius);
            }
            else
            {
                Int(0);
            }

            Int(shape.Outline.HasValue ? 1 : 0);
            Colour(shape.Outline ?? default);
            Float(shape.OutlineWidth);
            Float(shape.Rotation);
            Float(shape.Feather);
            switch (shape)
            {
                case EllipseShape ellipse:
                    Int(1);
                    Vector(ellipse.Center);
                    Vector(ellipse.Radius);
                    break;
                case RectangleShape rectangle:
                    Int(2);
                    Vector(rectangle.Position);
                    Vector(rectangle.Size);
                    Float(rectangle.CornerRadius);
                    break;
                case PolygonShape polygon:
                    Int(3);
                    Points(polygon.Points);
                    break;
                case LineShape line:
                    Int(4);
                    Float(line.Width);
                    Points(line.Points);
                    break;
                default:
                    throw new ArgumentException($"a {shape.GetType().Name} cannot be kept in the art cache", nameof(descriptor));
            }
        }

        Flush();
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    /// <summary>The kept picture of <paramref name="key"/> when there is one to trust; a file that is not gets one warning.</summary>
    public bool TryRead(string key, string name, int width, int height, out Image image)
    {
        _used[key] = 0;
        image = null!;
        var path = PathOf(key);
        string? problem;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            // Read straight into the picture: the start reads hundreds of them.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderSize];
            problem = stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize ? NotOurs : Problem(header, stream.Length, width, height);
            if (problem == null)
            {
                image = new Image(width, height);
                var pixels = MemoryMarshal.AsBytes(image.Pixels.AsSpan());
                stream.ReadExactly(pixels);
                problem = Checksum(pixels) == BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) ? null : "corrupt";
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Removed meanwhile by another host of the folder that no longer names it: not kept, so painted.
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[Art] The cached picture of '{name}' cannot be read ({e.Message}); painting it again");
            return false;
        }

        if (problem != null)
        {
            image = null!;
            EngineLog.Warning($"[Art] The cached picture of '{name}' ({Path.GetFileName(path)}) is {problem}; painting it again");
            return false;
        }

        _kept[key] = OnDisk;
        return true;
    }

    /// <summary>
    /// True once the picture of <paramref name="key"/> can be read from the disk again: at once for one read from
    /// it, when its write lands for one written (false should the write fail or the cache close first), and false
    /// for a key this cache has neither read nor written.
    /// </summary>
    public Task<bool> WhenKept(string key) => _kept.TryGetValue(key, out var kept) ? kept : NotKept;

    /// <summary>
    /// Whether a picture of <paramref name="key"/> and that size is on the disk, by its header and length, without
    /// reading its pixels: <see cref="TryRead"/> checks them when it is wanted, and a damaged one is painted then.
    /// </summary>
    public bool Holds(string key, int width, int height)
    {
        _used[key] = 0;
        try
        {
            using var stream = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize || Problem(header, stream.Length, width, height) != null)
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        _kept[key] = OnDisk;
        return true;
    }

    /// <summary>
    /// Keeps <paramref name="image"/> under <paramref name="key"/>, written on the pool straight from its pixels,
    /// which nothing may change from now on (a painted picture is not changed).
    /// </summary>
    public void Write(string key, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _used[key] = 0;
        var path = PathOf(key);
        _kept[key] = Later(() =>
        {
            var pixels = MemoryMarshal.AsBytes(image.Pixels.AsSpan());
            var header = new byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), RasterizerVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), image.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(pixels));
            Directory.CreateDirectory(Folder);
            PersistentStorage.ReplaceFile(path, stream =>
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(image.Pixels.AsSpan()));
            });
        });
    }

    /// <summary>Removes, on the pool, the kept pictures of keys neither in <paramref name="keep"/> nor read or written by this cache.</summary>
    public void RemoveAllBut(IEnumerable<string> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        var kept = new HashSet<string>(keep, StringComparer.Ordinal);
        _ = Later(() =>
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
            {
                var key = Path.GetFileNameWithoutExtension(file);
                if (!kept.Contains(key) && !_used.ContainsKey(key))
                {
                    File.Delete(file);
                }
            }

            // A write that died before its rename leaves its temporary file, which nothing would replace when its
            // picture is read from the cache from then on.
            var own = $".{Environment.ProcessId}{PersistentStorage.TempSuffix}";
            foreach (var temp in Directory.EnumerateFiles(Folder, "*" + PersistentStorage.TempSuffix))
            {
                if (!temp.EndsWith(own, StringComparison.Ordinal))
                {
                    RemoveUnlessOpen(temp);
                }
            }
        });
    }

    /// <summary>Drops the writes not started yet and waits for the one under way: nothing is written after this.</summary>
    public void Close()
    {
        _closed = true;
        try
        {
            Settled.Wait();
        }
        catch (AggregateException)
        {
            // Each write has told of its own failure.
        }
    }

    // Another process's write still under way holds its file, so it is left alone.
    private static void RemoveUnlessOpen(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Being written, or gone already.
        }
    }

    /// <summary>Completes when the writes and removals asked for so far are done.</summary>
    public Task Settled
    {
        get
        {
            lock (_writesGate)
            {
                return _writes;
            }
        }
    }

    // True once the work is done; false when it failed or the cache was closed before it began.
    private Task<bool> Later(Action work)
    {
        lock (_writesGate)
        {
            // One after another: the disk gains nothing from more, and the start's pool threads paint meanwhile.
            var done = _writes.ContinueWith(
                _ =>
                {
                    try
                    {
                        if (!_closed)
                        {
                            work();
                            return true;
                        }
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        EngineLog.Warning($"[Art] The art cache in {Folder} cannot be written: {e.Message}");
                    }

                    return false;
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            _writes = done;
            return done;
        }
    }

    private string PathOf(string key) => Path.Combine(Folder, key + Extension);

    private static string? Problem(ReadOnlySpan<byte> header, long length, int width, int height)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
        {
            return NotOurs;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != RasterizerVersion)
        {
            return "of another rasterizer version";
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
        {
            return $"not {width}×{height}";
        }

        return length != HeaderSize + (width * (long)height * 4) ? "truncated" : null;
    }

    // Catches a torn or damaged file, not tampering: the pictures are the player's own.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        var sum = 0xCBF29CE484222325UL;
        foreach (var word in words)
        {
            sum = BitOperations.RotateLeft((sum ^ word) * 0x100000001B3UL, 29);
        }

        foreach (var b in bytes[(words.Length * 8)..])
        {
            sum = (sum ^ b) * 0x100000001B3UL;
        }

        return sum;
    }
}
