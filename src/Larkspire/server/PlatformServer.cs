using Larkspire.Engine;
using Newtonsoft.Json.Linq;

namespace Hubwire;

/// <summary>
/// The client of the game server and the account server. Every call answers its callback with an answer
/// record; offline it answers at once (from a cache file, by queueing, or with an offline code). The
/// spend, earn, initialise, mail-read and error-log requests made offline wait in queue files and are
/// replayed, in that order, on the way back online; an entry leaves its queue only once the server took it.
/// </summary>
public partial class PlatformServer<TGameData, TPublicData> : IPlatformServer
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    private static readonly string[] ReplayOrder = ["SPEND_HC", "INIT_HC", "ADD_HC", "MARK_READ", "ERROR_LOG"];

    private readonly List<IOfflineSubscribable> _subcribers = new();
    private readonly object _onlineLock = new();
    private readonly HashSet<string> _replaying = new(StringComparer.Ordinal);

    // Raised by every logout: a replay begun before it was the last player's and leaves nothing behind.
    private int _session;
    private readonly TimeProvider _time;
    private string _urlBase;
    private readonly TGameData _gameDataInstance;
    private readonly string _quillonLoginUrlBase;
    private string? _deviceId;
    private bool _isOnline = true;
    private bool _loadLocalGameFirst;
    private DateTime _wentOffline = DateTime.MinValue;
    private bool _isInternetConnected = true;

    public PlatformServer(string url, TGameData gameDataInstance, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        _urlBase = url;
        _gameDataInstance = gameDataInstance;
        _time = time ?? TimeProvider.System;
        _quillonLoginUrlBase = DeriveAccountServerUrl(url);
        if (IsFilePresent("OFFLINE"))
        {
            _isOnline = false;
            _loadLocalGameFirst = true;
        }
    }

    /// <summary>The game server's token of the logged-in account; absent means not logged in.</summary>
    public string? AccessToken { get; set; }

    /// <summary>Whether the device reports a network (its last report, kept a moment); tests replace it.</summary>
    public Func<bool> Reachability { get; set; } = DeviceReachability.Device.IsAvailable;

    public string UrlBase => _urlBase;

    public string AccountServerUrl => _quillonLoginUrlBase;

    public string? DeviceId => _deviceId;

    internal bool LoadLocalGameFirst { get => _loadLocalGameFirst; set => _loadLocalGameFirst = value; }

    internal TGameData GameData => _gameDataInstance;

    /// <summary>
    /// The game-server address with "platform" replaced by "auth". The result must keep the configured host
    /// apart from that one word, so the client credentials cannot be sent anywhere else.
    /// </summary>
    public static string DeriveAccountServerUrl(string url)
    {
        var derived = url.Replace("platform", "auth", StringComparison.Ordinal);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var configured) || !Uri.TryCreate(derived, UriKind.Absolute, out var account))
        {
            return string.Empty;
        }

        // The host may change only by one "platform" label becoming "auth".
        var hostChanges = configured.Host.Split("platform").Length - 1;
        var expectedHost = configured.Host.Replace("platform", "auth", StringComparison.Ordinal);
        if (hostChanges > 1 || !string.Equals(account.Host, expectedHost, StringComparison.OrdinalIgnoreCase) || account.Scheme != configured.Scheme || account.Port != configured.Port)
        {
            EngineLog.Error("[PlatformServer] The account-server address would leave the configured host; account-server calls are off.");
            return string.Empty;
        }

        return derived;
    }

    public void Subscribe(IOfflineSubscribable subscribable) => _subcribers.Add(subscribable);

    public void Unsubscribe(IOfflineSubscribable subscribable) => _subcribers.Remove(subscribable);

    public void SetUrlBase(string url) => _urlBase = url;

    public void ResumeConnection(string deviceID, string accessToken)
    {
        _deviceId = deviceID;
        AccessToken = accessToken;
    }

    public bool IsAndroid() => OperatingSystem.IsAndroid();

    public bool IsAmazon() => false;

    public bool IsOnline() => AccessToken != null ? _isOnline : IsDeviceConnectedToANetwork();

    public bool IsDeviceConnectedToANetwork()
    {
        if (!ServerConstants.MULTITHREAD_SAVING)
        {
            return Reachability();
        }

        new RequestHandler(_urlBase).PerformGet((ProcessDataDelegateString)(r => _isInternetConnected = r.IsSuccessStatusCode));
        return _isInternetConnected;
    }

    public void CheckConnectionStatus() =>
        new RequestHandler(_urlBase).PerformGet((ProcessDataDelegateString)(r =>
        {
            if (r.IsSuccessStatusCode && LongEnough() && !_isOnline)
            {
                GoOnline();
            }
            else if (!r.IsSuccessStatusCode && _isOnline)
            {
                EngineLog.Warning("[PlatformServer] The connection check failed (status " + (int)r.StatusCode + "): offline from now.");
                GoOffline();
            }
        }));

    /// <summary>Deletes every cache and queue file and both markers; token, device id and mode stay.</summary>
    public void Logout()
    {
        _session++;
        _replaying.Clear();
        foreach (var type in Constants.CacheFileNames.Keys)
        {
            DeleteCacheFile(type);
        }

        LoginCache.Forget();
    }

    /// <summary>Asked by every call that has an offline form: follows reachability and returns whether to go online.</summary>
    internal bool UseOnlineMode()
    {
        var connected = IsDeviceConnectedToANetwork();
        var longEnough = LongEnough();
        if (AccessToken == null)
        {
            return connected;
        }

        if (_isOnline && !connected)
        {
            // Said, as going offline holds every call back for a while after the network returns.
            EngineLog.Warning("[PlatformServer] The device reports no network: offline from now.");
            GoOffline();
        }
        else if (connected && longEnough && !_isOnline)
        {
            GoOnline();
        }

        return connected && _isOnline;
    }

    internal bool LongEnough()
    {
        if (_wentOffline == DateTime.MinValue)
        {
            return true;
        }

        var seconds = (long)(_time.GetUtcNow().UtcDateTime - _wentOffline).TotalSeconds;
        EngineLog.Info("Checking... been offline for " + seconds + " seconds");
        return seconds > Constants.MIN_OFFLINE_TIME;
    }

    internal void GoOffline()
    {
        lock (_onlineLock)
        {
            if (!new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise("offline", Constants.CacheFileNames["OFFLINE"]))
            {
                EngineLog.Warning("[PlatformServer] The offline marker could not be written.");
            }

            _isOnline = false;
            foreach (var subscriber in _subcribers.ToList())
            {
                subscriber.GoOffline();
            }

            _wentOffline = _time.GetUtcNow().UtcDateTime;
        }
    }

    internal void GoOnline()
    {
        if (string.IsNullOrEmpty(AccessToken))
        {
            return;
        }

        lock (_onlineLock)
        {
            foreach (var subscriber in _subcribers.ToList())
            {
                subscriber.GoOnline();
            }

            DeleteCacheFile("OFFLINE");
            DeleteCacheFile("PRIOR_SAVE");
            foreach (var queue in ReplayOrder)
            {
                Replay(queue);
            }

            _isOnline = true;
            _wentOffline = DateTime.MinValue;
        }
    }

    /// <summary>
    /// Sends each entry of a queue file. The file stays until every answer is in; then it keeps the entries
    /// the server did not take, ahead of any queued since, or goes when none is left.
    /// </summary>
    private void Replay(string queue)
    {
        if (!IsFilePresent(queue) || !_replaying.Add(queue))
        {
            return;
        }

        JArray entries;
        try
        {
            entries = JArray.Parse(new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames[queue]));
        }
        catch (Exception e) when (e is InvalidDataException or Newtonsoft.Json.JsonException)
        {
            _replaying.Remove(queue);
            DeleteCacheFile(queue);
            EngineLog.Warning($"[PlatformServer] The {queue} queue could not be read and is dropped.");
            return;
        }

        var session = _session;
        var sent = entries.Count;
        var kept = new JToken?[sent];
        var pending = sent;
        if (pending == 0)
        {
            FinishReplay(queue, session, sent, kept);
            return;
        }

        for (var i = 0; i < sent; i++)
        {
            var index = i;
            var entry = entries[i];
            SendQueued(queue, entry, accepted =>
            {
                if (!accepted)
                {
                    kept[index] = entry;
                }

                if (--pending == 0)
                {
                    FinishReplay(queue, session, sent, kept);
                }
            });
        }
    }

    private void FinishReplay(string queue, int session, int sent, JToken?[] kept)
    {
        if (session != _session)
        {
            // Its entries went with the logout; writing them back would send them for the next player.
            return;
        }

        _replaying.Remove(queue);
        var remaining = new JArray(kept.Where(k => k != null));
        if (IsFilePresent(queue))
        {
            try
            {
                var current = JArray.Parse(new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames[queue]));
                foreach (var later in current.Skip(sent))
                {
                    remaining.Add(later);
                }
            }
            catch (Exception e) when (e is InvalidDataException or Newtonsoft.Json.JsonException)
            {
                EngineLog.Warning($"[PlatformServer] The {queue} queue could not be read after its replay.");
            }
        }

        if (remaining.Count == 0)
        {
            DeleteCacheFile(queue);
        }
        else if (!new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(remaining.ToString(Newtonsoft.Json.Formatting.None), Constants.CacheFileNames[queue]))
        {
            EngineLog.Error($"[PlatformServer] {remaining.Count} unsent {queue} entries could not be kept.");
        }
    }

    /// <summary>Accepted: the server answered with a success status and a readable answer.</summary>
    private static bool Accepted(ReturnedData data) =>
        data.IsSuccessStatusCode && !data.errors.Contains((int)Constants.errors.ERROR_UNKNOWN);

    private void SendQueued(string queue, JToken entry, Action<bool> done)
    {
        switch (queue)
        {
            case "SPEND_HC":
            case "INIT_HC":
            case "ADD_HC":
                SendTransaction(queue, entry.ToString(Newtonsoft.Json.Formatting.None), (HCTransactionDelegate)(d => done(Accepted(d))));
                break;
            case "MARK_READ":
                var body = entry["ids"] is JArray ids
                    ? new JObject { ["mail_item_id"] = ids }
                    : new JObject { ["mail_item_id"] = entry["id"] };
                PostEmpty("READ_MAIL", body.ToString(Newtonsoft.Json.Formatting.None), (EmptyDataDelegate)(d => done(Accepted(d))));
                break;
            default:
                SendLog(entry.ToString(Newtonsoft.Json.Formatting.None), r => done(r.IsSuccessStatusCode));
                break;
        }
    }

    /// <summary>Adds a request to its queue file; false when the file could not be written.</summary>
    internal bool Queue(IEnqueable enqueable, string fileType)
    {
        var name = Constants.CacheFileNames[fileType];
        var serialiser = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE);
        var text = IsFilePresent(fileType) ? enqueable.AddToList(serialiser.Deserialise(name)) : enqueable.CreateNewList();
        return serialiser.Serialise(text, name);
    }

    internal void SetCredentials(RequestHandler handler, bool enforceDeviceId, bool enforceAccessToken)
    {
        if (_deviceId == null && enforceDeviceId)
        {
            throw new InvalidOperationException("Attempt to perform API call without device id.");
        }

        if (AccessToken == null && enforceAccessToken)
        {
            throw new InvalidOperationException("Attempt to perform protected API call without login credentials.");
        }

        if (_deviceId != null)
        {
            handler.SetHeader("device-id", _deviceId);
        }

        if (AccessToken != null)
        {
            handler.SetHeader("Authorization", "Bearer " + AccessToken);
        }
    }

    internal void SetDeviceId(string? id) => _deviceId = id;

    internal static string GetPersistantDataPath() => ServerConstants.cachedDataPath;

    /// <summary>Whether the cache file exists once the writes already begun have ended.</summary>
    internal static bool IsFilePresent(string fileType)
    {
        var path = GetPersistantDataPath() + Constants.CacheFileNames[fileType];
        ReturnedDataSerialiser.WaitForWrites(path);
        return File.Exists(path);
    }

    /// <summary>Deletes the cache file after the writes already begun, so none of them brings it back.</summary>
    internal static void DeleteCacheFile(string fileType)
    {
        var path = GetPersistantDataPath() + Constants.CacheFileNames[fileType];
        ReturnedDataSerialiser.WaitForWrites(path);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    internal static void CheckForNull(object? o, string paramName)
    {
        if (o == null)
        {
            throw new ArgumentNullException(paramName);
        }
    }

    private RequestHandler Handler(string endpoint) => new(_urlBase + Constants.UrlEndpoints[endpoint]);

    private RequestHandler Authorised(string endpoint)
    {
        var handler = Handler(endpoint);
        SetCredentials(handler, enforceDeviceId: true, enforceAccessToken: true);
        return handler;
    }
}
