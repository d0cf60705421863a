using Hubwire;
using Larkspire.GameServer;

namespace Larkspire.Tests.Server;

/// <summary>
/// The client's error codes and the local server's are two lists on purpose: the server stands in for the
/// peer the client is tested against, so neither may take its codes from the other. They must still agree.
/// </summary>
public sealed class ErrorCodeContractTests
{
    // The client puts these into the answers it makes itself while offline or when a call cannot be made
    // offline; they never travel from a server, so the server's list has no place for them.
    private static readonly string[] ClientOnly = ["OFFLINE_OK", "OFFLINE_ERROR", "OFFLINE_NOPE"];

    private static (string Name, int Number)[] Codes<T>()
        where T : struct, Enum =>
        [.. Enum.GetValues<T>().Select(code => (code.ToString(), Convert.ToInt32(code, System.Globalization.CultureInfo.InvariantCulture))).OrderBy(c => c.Item2).ThenBy(c => c.Item1, StringComparer.Ordinal)];

    [Fact]
    public void Client_and_server_codes_agree_by_name_and_number_apart_from_the_clients_own_offline_codes()
    {
        var client = Codes<Constants.errors>();
        var server = Codes<ErrorCode>();

        Assert.Equal(client.Where(c => !ClientOnly.Contains(c.Name)), server);
        Assert.Equal(ClientOnly, client.Where(c => ClientOnly.Contains(c.Name)).Select(c => c.Name));
        Assert.All(new[] { client, server }, codes => Assert.Equal(codes.Length, codes.DistinctBy(c => c.Number).Count()));
    }
}
