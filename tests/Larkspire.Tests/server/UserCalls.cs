/*
 * Connects a PlatformServer client to the fake server of a ServerSession and turns its callback
 * calls into tasks. Client builds the client, and Load and Save pass a callback through
 * ServerSession.Answer, so a test can await the answer. CachedText and Cached read back what those
 * calls left on the device.
 */
using Hubwire;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

/// <summary>A game-server client on a test session and its user load and save calls, awaited.</summary>
internal static class UserCalls
{
    public static PlatformServer<TData, StubPublic> Client<TData>(ServerSession session, TData live)
        where TData : class, IServerGameData, new()
    {
        var client = new PlatformServer<TData, StubPublic>(session.Server.GameServerUrl, live, session.Time)
        {
            Reachability = () => session.Reachable,
        };
        // Device id and token are both needed before a save: SaveUser throws
        // InvalidOperationException when either one is null.
        client.SetDeviceId(ServerSession.DeviceId);
        client.AccessToken = session.Client.AccessToken;
        return client;
    }

    public static Task<ReturnedUserData<TData, StubPublic>> Load<TData>(PlatformServer<TData, StubPublic> client)
        where TData : class, IServerGameData, new() =>
        ServerSession.Answer<ReturnedUserData<TData, StubPublic>>(done => client.GetUser(d => done(d)));

    public static Task<ReturnedUserData<TData, StubPublic>> Save<TData>(
        PlatformServer<TData, StubPublic> client, User? user, UserGame<StubPublic>? userGame, string json)
        where TData : class, IServerGameData, new() =>
        ServerSession.Answer<ReturnedUserData<TData, StubPublic>>(done => client.SaveUser(user, userGame, json, d => done(d)));

    /// <summary>The decrypted text of one cache file.</summary>
    public static string CachedText(string fileType) =>
        new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames[fileType]);

    /// <summary>
    /// A missing or unreadable file surfaces here as InvalidDataException, which tests use to prove
    /// that no cache exists.
    /// </summary>
    public static JObject Cached(string fileType) => JObject.Parse(CachedText(fileType));
}
