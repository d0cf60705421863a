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
    private static readonly Lazy<HttpClient> SharedClient = new(Create);
    private static readonly HostLocal<Limits> Current = new(() => new Limits());

    /// <summary>How long one request of the current host may take before it is answered as a transport failure.</summary>
    public static TimeSpan RequestTimeout
    {
        get => Current.Value.RequestTimeout;
        set => Current.Value.RequestTimeout = value;
    }

    public static HttpClient Client => SharedClient.Value;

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
    }
}
