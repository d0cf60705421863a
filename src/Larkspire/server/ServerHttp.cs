using System.Net;
using System.Net.Security;
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The one process-wide HTTP client of the server layer (a shared connection pool that keeps no state of a
/// run; the request time limit is each host's own). Certificates are validated normally; only a loopback
/// address (the local development server) may present a self-signed one.
/// </summary>
public static class ServerHttp
{
    /// <summary>
    /// The largest answer body taken from the game or account server (8 MiB, far above any real answer); a
    /// longer one fails the call instead of filling the game's memory.
    /// </summary>
    public const int DefaultMaxAnswerBytes = 8 * 1024 * 1024;

    private const int ReadChunkBytes = 64 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(Create);
    private static readonly HostLocal<Limits> Current = new(() => new Limits());

    /// <summary>How long one request of the current host may take before it is answered as a transport failure.</summary>
    public static TimeSpan RequestTimeout
    {
        get => Current.Value.RequestTimeout;
        set => Current.Value.RequestTimeout = value;
    }

    /// <summary>The answer size limit of the current host's server calls, in bytes.</summary>
    public static int MaxAnswerBytes
    {
        get => Current.Value.MaxAnswerBytes;
        set => Current.Value.MaxAnswerBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The limit must be positive.");
    }

    public static HttpClient Client => SharedClient.Value;

    /// <summary>
    /// The whole body of <paramref name="content"/>, counted as it streams in (an announced length is not
    /// trusted, and a body without one is counted all the same).
    /// </summary>
    /// <exception cref="AnswerTooLargeException">The body is, or is announced as, longer than <paramref name="limit"/> bytes.</exception>
    internal static async Task<byte[]> ReadBodyAsync(HttpContent content, int limit, CancellationToken cancellation)
    {
        var announced = content.Headers.ContentLength;
        if (announced > limit)
        {
            throw new AnswerTooLargeException(limit);
        }

        await using var body = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream(announced is > 0 ? (int)announced.Value : 0);
        var chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        try
        {
            int read;
            while ((read = await body.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), cancellation).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    throw new AnswerTooLargeException(limit);
                }

                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(chunk);
        }

        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static HttpClient Create()
    {
        var handler = new HttpClientHandler
        {
            AllowAutoRedirect = false,
            ServerCertificateCustomValidationCallback = (request, _, _, errors) =>
                errors == SslPolicyErrors.None || IsLoopback(request.RequestUri),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    internal static bool IsLoopback(Uri? uri) =>
        uri != null && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));

    private sealed class Limits
    {
        public TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
        public int MaxAnswerBytes = DefaultMaxAnswerBytes;
    }
}

/// <summary>An answer body longer than the limit its call allows; the call fails as if no answer came.</summary>
public sealed class AnswerTooLargeException : HttpRequestException
{
    public AnswerTooLargeException(long limit)
        : base($"The answer is larger than {limit} bytes.")
    {
        Limit = limit;
    }

    public long Limit { get; }
}
