using System.Net;
using System.Net.Sockets;

namespace Larkspire.GameServer.Hosting;

/// <summary>The caller's address as the limits of the open routes count it.</summary>
internal static class CallerAddress
{
    /// <summary>
    /// An IPv4 address (mapped into IPv6 or not) whole, an IPv6 one by its first 64 bits, as one subscriber
    /// commonly holds a whole /64 and could otherwise pose as countless callers.
    /// </summary>
    public static string KeyOf(string? text)
    {
        if (!IPAddress.TryParse(text, out var address))
        {
            return text ?? "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    public static string KeyOf(HttpContext http) => KeyOf(http.Connection.RemoteIpAddress?.ToString());
}
