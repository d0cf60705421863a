using System.Globalization;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hubwire;

public delegate void ProcessUserDataDelegate<TGameData, TPublicData>(ReturnedUserData<TGameData, TPublicData> data)
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData;

/// <summary>
/// The answer of the user-load and save calls. Its save buckets are read straight into the live game data
/// object. On a load, a cached local copy with a higher save sequence wins: the live data and the cache then
/// hold that copy, never the older server one.
/// </summary>
public class ReturnedUserData<TGameData, TPublicData> : ReturnedData
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    public uint time;

    [JsonIgnore]
    public TGameData userGameBuckets;

    [JsonIgnore]
    public string? userGameBucketsJson;

    [JsonIgnore]
    public string? rawResponseJson;

    public User user = new();

    // None until an answer carries one: an answer without it must not pass for a user game of id 0.
    public UserGame<TPublicData>? userGame;
    public int serverVersion;

    [JsonIgnore]
    public ProcessUserDataDelegate<TGameData, TPublicData>? userDelegate;

    [JsonIgnore]
    public bool _hasSerializationError;

    private ReturnedUserData<TGameData, TPublicData>? _localCacheVersion;
    private uint? _peekedSaveSeq;
    private bool _cachedAhead;

    public ReturnedUserData(TGameData gameData, ProcessUserDataDelegate<TGameData, TPublicData>? callback)
    {
        userDelegate = callback;
        userGameBuckets = gameData;
        cacheFileName = Constants.CacheFileNames["USER_DATA"];
    }

    public ReturnedUserData(ProcessUserDataDelegate<TGameData, TPublicData>? callback)
        : this(new TGameData(), callback)
    {
    }

    /// <summary>
    /// The buckets live in the given game data object: the object itself is kept and filled, each member the
    /// text names replaced whole (lists are not appended to).
    /// </summary>
    [JsonProperty("userGameBucket", ObjectCreationHandling = ObjectCreationHandling.Reuse)]
    public TGameData userGameBucket
    {
        get => userGameBuckets;
        set => userGameBuckets = value;
    }

    public void SetLocalCacheVersion(ReturnedUserData<TGameData, TPublicData>? v) => _localCacheVersion = v;

    // An answer without a user game, as after a failed load, counts as sequence 0.
    private uint SaveSeq => userGame?.save_seq ?? 0;

    /// <summary>Fills this record from the text of a user-data cache file, as a successful answer of its own.</summary>
    public void ReadCachedCopy(string cacheText)
    {
        IsSuccessStatusCode = true;
        rawResponseJson = cacheText;
        ReadTolerant(cacheText);
        userGameBucketsJson = userGameBuckets.ToJson();
    }

    /// <summary>
    /// The user-load answer's work that touches no live data, run off the loop where the answer arrived: the
    /// look at its save sequence and the cache write. The answer goes to the loop once the task ends, so the
    /// cache holds it by then, as when the loop wrote it.
    /// </summary>
    internal Task PrepareStringResponse(ServerResponse response)
    {
        if (!response.IsSuccessStatusCode)
        {
            return Task.CompletedTask;
        }

        var body = response.BodyText ?? string.Empty;
        var local = _localCacheVersion is { userGame: not null } copy ? copy : null;
        if (local != null)
        {
            _peekedSaveSeq = PeekSaveSeq(body);
        }

        if (local != null && _peekedSaveSeq < local.userGame!.save_seq)
        {
            return Task.CompletedTask;
        }

        _cachedAhead = true;
        return CacheBehind(body);
    }

    /// <summary>The answer of the user-load call.</summary>
    public void ProcessStringResponse(ServerResponse response)
    {
        TakeStatus(response);
        var local = _localCacheVersion is { userGame: not null } copy ? copy : null;
        if (IsSuccessStatusCode)
        {
            EngineLog.Info($"ProcessStringResponse StatusCode{StatusCode}, IsSuccessStatusCode{IsSuccessStatusCode}");
            var body = response.BodyText ?? string.Empty;
            rawResponseJson = body;
            if (local != null && (_peekedSaveSeq ?? PeekSaveSeq(body)) < local.userGame!.save_seq)
            {
                // The server copy is older: take its errors and status, keep the live data out of its reach.
                var live = userGameBuckets;
                userGameBuckets = new TGameData();
                ReadTolerant(body);
                userGameBuckets = live;
            }
            else
            {
                ReadTolerant(body);
                if (!_cachedAhead)
                {
                    Cache(body);
                }

                userGameBucketsJson = userGameBuckets.ToJson();
            }
        }

        if (local != null && SaveSeq < local.userGame!.save_seq)
        {
            AdoptLocalCopy(local);
            local.errors = errors;
            userDelegate?.Invoke(local);
            return;
        }

        userDelegate?.Invoke(this);
    }

    /// <summary>The answer of the save call; nothing is cached here.</summary>
    public void ProcessBytesResponse(ServerResponse response)
    {
        ReadBytesResponse(response);
        userDelegate?.Invoke(this);
    }

    /// <summary>
    /// The save answer read into this record, without the callback. A record over no live data reads nothing
    /// anyone else touches, so its read may run off the loop.
    /// </summary>
    internal void ReadBytesResponse(ServerResponse response)
    {
        TakeStatus(response);
        _hasSerializationError = !response.HasBody;
        if (IsSuccessStatusCode || _hasSerializationError)
        {
            if (_hasSerializationError)
            {
                errors.Add((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME);
            }
            else
            {
                try
                {
                    JsonConvert.PopulateObject(response.BodyText!, this, StrictSettings);
                    userGameBucketsJson = userGameBuckets.ToJson();
                }
                catch (JsonReaderException e)
                {
                    EngineLog.Error("JsonReaderException: " + e.Message);
                    errors.Add((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME);
                }
                catch (JsonSerializationException e)
                {
                    EngineLog.Error("JsonSerializationException: " + e.Message);
                    errors.Add((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME);
                }
            }
        }
    }

    /// <summary>
    /// Puts the local copy's buckets into the live game data and its text back into the cache, so neither
    /// is left holding the older server copy or the defaults.
    /// </summary>
    private void AdoptLocalCopy(ReturnedUserData<TGameData, TPublicData> local)
    {
        EngineLog.Warning($"[ReturnedUserData] The local save (sequence {local.userGame!.save_seq}) is newer than the server's ({SaveSeq}); keeping it");
        var text = local.rawResponseJson ?? local.CacheText();
        var restored = new ReturnedUserData<TGameData, TPublicData>(userGameBuckets, null);
        restored.ReadTolerant(text);
        local.userGameBuckets = userGameBuckets;
        local.userGameBucketsJson = userGameBuckets.ToJson();
        local.rawResponseJson = text;
        if (local.cacheFileName != null)
        {
            new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(text, local.cacheFileName);
        }
    }

    /// <summary>The cache file's shape, for a copy that was not read from text.</summary>
    private string CacheText() => new JObject
    {
        ["errors"] = JArray.FromObject(errors),
        ["time"] = time,
        ["serverVersion"] = serverVersion,
        ["user"] = JObject.FromObject(user),
        ["userGame"] = userGame == null ? JValue.CreateNull() : JObject.FromObject(userGame),
        ["userGameBucket"] = JObject.Parse(userGameBuckets.ToJson()),
    }.ToString(Formatting.None);

    private static uint PeekSaveSeq(string body)
    {
        try
        {
            return JObject.Parse(body)["userGame"]?["save_seq"]?.Value<uint>() ?? 0;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>Reads every member that can be read; each that cannot is logged, recorded and skipped.</summary>
    private void ReadTolerant(string body)
    {
        // Settings of its own for the handler that names this body; the resolver, which holds the contracts, is shared.
        var settings = JsonProfile.Create(StrictSettings.ContractResolver!, ObjectCreationHandling.Replace);
        settings.Error = (_, args) =>
        {
            var message = args.ErrorContext.Error.Message;
            // The body is the player's save, kept encrypted on the device: the log names where it broke, not what it holds.
            EngineLog.Warning("Response json that caused a deserialization error: " + body.Length.ToString(CultureInfo.InvariantCulture) + " characters, at \"" + args.ErrorContext.Path + "\"");
            EngineLog.Warning("Returned data deserialization error: " + message);
            EngineLog.Error("Returned data deserialization error");
            lock (ServerConstants.deserialisationErrors)
            {
                ServerConstants.deserialisationErrors[message] = true;
            }

            args.ErrorContext.Handled = true;
        };

        try
        {
            JsonConvert.PopulateObject(body, this, settings);
        }
        catch (JsonException e)
        {
            // A body that is not a JSON object at all: nothing was read.
            EngineLog.Error("Returned data deserialization error: " + e.Message);
        }
    }

    // The library form's settings: building a resolver's contracts for the save's types costs far more than a read.
    private static JsonSerializerSettings StrictSettings => LibraryJson.Settings;
}
