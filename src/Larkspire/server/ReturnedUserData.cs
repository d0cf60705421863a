using System.Globalization;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Hubwire;

public delegate void ProcessUserDataDelegate<TGameData, TPublicData>(ReturnedUserData<TGameData, TPublicData> data)
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData;

/// <summary>
/// The answer of the user-load and save calls. Its save buckets are read straight into the live game data
/// object. On a load, a cached local copy with a higher save sequence wins: the live data and the cache then
/// hold that copy, never the older server one; under an equal sequence the copy's buckets win. A load answer
/// that cannot be read whole touches neither.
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

    private Task<ReturnedUserData<TGameData, TPublicData>?> _localCacheVersion = Task.FromResult<ReturnedUserData<TGameData, TPublicData>?>(null);

    // What the answer's reading off the loop found, and whether it wrote the cache there.
    private (JObject? Root, ReturnedUserData<TGameData, TPublicData>? Probe, string? Broken)? _read;
    private bool _cachedAhead;

    // What the decision off the loop found for the answer and the copy it read (neither changes once read): the
    // loop takes it for the same two, rather than reading the device's copy again.
    private (JObject Root, ReturnedUserData<TGameData, TPublicData>? Local, bool OwnCache, Outcome Outcome)? _decided;

    private enum Outcome
    {
        /// <summary>Taken as it stands: its buckets into the live data, its text into the cache.</summary>
        Taken,

        /// <summary>Older than the device's copy: its codes and status only.</summary>
        Older,

        /// <summary>Of the device's sequence with other buckets: the device's buckets are kept.</summary>
        DeviceWins,
    }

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

    public void SetLocalCacheVersion(ReturnedUserData<TGameData, TPublicData>? v) => _localCacheVersion = Task.FromResult(v);

    /// <summary>
    /// The device's copy still being read (off the loop, while the request is out): the answer's reading waits
    /// for it before it decides between the two, and before it writes the cache the copy is read from.
    /// </summary>
    internal void SetLocalCacheVersion(Task<ReturnedUserData<TGameData, TPublicData>?> reading) => _localCacheVersion = reading ?? throw new ArgumentNullException(nameof(reading));

    /// <summary>
    /// The local copy is the device's own user-data cache, whose buckets win under an equal sequence; not so
    /// for the backup save a pending restore compares with (the restore puts it in place after the answer).
    /// </summary>
    internal bool LocalCopyIsOwnCache { get; set; } = true;

    // An answer without a user game, as after a failed load, counts as sequence 0.
    private uint SaveSeq => userGame?.save_seq ?? 0;

    /// <summary>
    /// Fills this record from the text of a user-data cache file, as a successful answer of its own; with
    /// <paramref name="withBucketsJson"/> false, <see cref="userGameBucketsJson"/> is left unset.
    /// </summary>
    public void ReadCachedCopy(string cacheText, bool withBucketsJson = true)
    {
        IsSuccessStatusCode = true;
        rawResponseJson = cacheText;
        ReadTolerant(cacheText);
        if (withBucketsJson)
        {
            userGameBucketsJson = userGameBuckets.ToJson();
        }
    }

    /// <summary>
    /// The user id a cached copy holds, as <see cref="ReadCachedCopy"/> would read it (the last "user" object's
    /// last "id", names in any case), found by walking the text rather than reading the save it holds. A text
    /// that breaks off keeps what was read before the break, as the whole read does.
    /// </summary>
    public static string? ReadUserId(string cacheText)
    {
        ArgumentNullException.ThrowIfNull(cacheText);
        string? id = null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(cacheText));
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            {
                return null;
            }

            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                var isUser = string.Equals((string?)reader.Value, nameof(user), StringComparison.OrdinalIgnoreCase);
                if (!reader.Read())
                {
                    break;
                }

                if (!isUser)
                {
                    reader.Skip();
                }
                else if (reader.TokenType == JsonToken.StartObject)
                {
                    // A later user object replaces the earlier one whole.
                    id = null;
                    while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
                    {
                        var isId = string.Equals((string?)reader.Value, nameof(User.id), StringComparison.OrdinalIgnoreCase);
                        if (!reader.Read())
                        {
                            break;
                        }

                        if (isId && reader.TokenType is JsonToken.String or JsonToken.Integer or JsonToken.Float or JsonToken.Boolean or JsonToken.Null)
                        {
                            id = Convert.ToString(reader.Value, CultureInfo.InvariantCulture);
                        }
                        else
                        {
                            reader.Skip();
                        }
                    }
                }
                else
                {
                    // A null user has no id; a value of the wrong type is passed over, as the whole read does.
                    if (reader.TokenType == JsonToken.Null)
                    {
                        id = null;
                    }

                    reader.Skip();
                }
            }
        }
        catch (JsonReaderException)
        {
            // The text breaks off or goes wrong here: what was read before stands, as in the whole read.
        }

        return id;
    }

    /// <summary>
    /// Reads a made-up cached copy into <paramref name="scratch"/> and lets it go: the reader's contracts are then
    /// made, and the login's first read of the real cache, on the loop, does not make them there.
    /// </summary>
    internal static void WarmReader(TGameData scratch)
    {
        var probe = new ReturnedUserData<TGameData, TPublicData>(scratch, null) { userGame = new UserGame<TPublicData>() };
        new ReturnedUserData<TGameData, TPublicData>(scratch, null).ReadCachedCopy(JsonConvert.SerializeObject(probe, StrictSettings));
    }

    /// <summary>
    /// The user-load answer's work that touches no live data, run off the loop where the answer arrived: its
    /// reading into a record of its own and, for an answer taken as it stands, the cache write. The answer goes
    /// to the loop once the task ends, so the cache holds it by then, as when the loop wrote it.
    /// </summary>
    internal Task PrepareStringResponse(ServerResponse response)
    {
        if (!response.IsSuccessStatusCode)
        {
            return Task.CompletedTask;
        }

        var body = response.BodyText ?? string.Empty;
        var read = ReadWhole(body);
        _read = read;
        if (read.Root == null || Decide(read.Root, read.Probe!.SaveSeq, LocalCopy) != Outcome.Taken)
        {
            return Task.CompletedTask;
        }

        _cachedAhead = true;
        return CacheBehind(body);
    }

    /// <summary>
    /// The answer of the user-load call. Only an answer that reads whole reaches the live data and the cache;
    /// one that does not (cut off, not JSON, a member of the wrong type, no user game or buckets) carries
    /// <see cref="Constants.errors.ERROR_DESERIALISING_ON_RESUME"/> and is handled as a failed call.
    /// </summary>
    public void ProcessStringResponse(ServerResponse response)
    {
        TakeStatus(response);
        var local = LocalCopy;
        if (IsSuccessStatusCode)
        {
            EngineLog.Info($"ProcessStringResponse StatusCode{StatusCode}, IsSuccessStatusCode{IsSuccessStatusCode}");
            var body = response.BodyText ?? string.Empty;
            rawResponseJson = body;
            var read = _read ?? ReadWhole(body);
            if (read.Root != null)
            {
                Apply(body, read.Root, read.Probe!.SaveSeq, local);
            }
            else
            {
                // Codes it carries still count (a restart asked for stays a restart); nothing else of it does.
                errors.AddRange(read.Probe?.errors ?? []);
                if (read.Broken != null)
                {
                    EngineLog.Error($"[ReturnedUserData] The user answer cannot be read whole ({read.Broken}); nothing of it is used.");
                    errors.Add((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME);
                }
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
                    // The buckets are the save just sent: only the record around them is read, the text still checked whole.
                    JsonConvert.PopulateObject(response.BodyText!, this, SaveAnswerSettings);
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
        ["errors"] = JArray.FromObject(errors, ServerJson.Writer),
        ["time"] = time,
        ["serverVersion"] = serverVersion,
        ["user"] = JObject.FromObject(user, ServerJson.Writer),
        ["userGame"] = userGame == null ? JValue.CreateNull() : JObject.FromObject(userGame, ServerJson.Writer),
        ["userGameBucket"] = JObject.Parse(userGameBuckets.ToJson()),
    }.ToString(Formatting.None);

    /// <summary>
    /// A load answer that reads whole: its user and user game into this record, its buckets into the live
    /// data and its text into the cache. Against an older server copy the live data stays out of its reach;
    /// against a copy of this device's under the same sequence, the device's buckets are kept, as the cache is
    /// written before every send and so holds the last save made under that number.
    /// </summary>
    private void Apply(string body, JObject root, uint serverSeq, ReturnedUserData<TGameData, TPublicData>? local)
    {
        var live = userGameBuckets;
        switch (Decide(root, serverSeq, local))
        {
            case Outcome.Older:
                userGameBuckets = new TGameData();
                ReadTolerant(body);
                userGameBuckets = live;
                return;
            case Outcome.DeviceWins:
                EngineLog.Warning($"[ReturnedUserData] The server's save of sequence {serverSeq} differs from this device's; keeping the device's");
                userGameBuckets = new TGameData();
                ReadTolerant(body);
                userGameBuckets = live;
                new ReturnedUserData<TGameData, TPublicData>(live, null).ReadTolerant(local!.rawResponseJson!);
                root["userGameBucket"] = LocalBuckets(local);
                Cache(root.ToString(Formatting.None));
                userGameBucketsJson = live.ToJson();
                return;
            default:
                ReadTolerant(body);
                if (!_cachedAhead)
                {
                    Cache(body);
                }

                userGameBucketsJson = userGameBuckets.ToJson();
                return;
        }
    }

    private ReturnedUserData<TGameData, TPublicData>? LocalCopy => _localCacheVersion.GetAwaiter().GetResult() is { userGame: not null } copy ? copy : null;

    // Reads only the answer and the device's copy, so it may run off the loop.
    private Outcome Decide(JObject root, uint serverSeq, ReturnedUserData<TGameData, TPublicData>? local)
    {
        var ownCache = LocalCopyIsOwnCache;
        if (_decided is { } known && ReferenceEquals(known.Root, root) && ReferenceEquals(known.Local, local) && known.OwnCache == ownCache)
        {
            return known.Outcome;
        }

        Outcome outcome;
        if (local != null && serverSeq < local.userGame!.save_seq)
        {
            outcome = Outcome.Older;
        }
        else
        {
            outcome = ownCache && local is { userGame.save_seq: > 0 } same && serverSeq == same.userGame!.save_seq
                && LocalBuckets(same) is { } kept && !JToken.DeepEquals(kept, root["userGameBucket"])
                ? Outcome.DeviceWins
                : Outcome.Taken;
        }

        _decided = (root, local, ownCache, outcome);
        return outcome;
    }

    // The buckets of a cached copy as its text holds them; none for a copy not read from text.
    private static JToken? LocalBuckets(ReturnedUserData<TGameData, TPublicData> local)
    {
        if (local.rawResponseJson == null || ParseObject(local.rawResponseJson) is not { } root)
        {
            return null;
        }

        return root["userGameBucket"] as JObject;
    }

    /// <summary>
    /// Reads the body into a record of its own: broken (with why) unless it is one whole JSON object whose
    /// every member reads; its codes come along whenever they could be read. An answer without a user game
    /// and buckets counts as whole only when it carries codes (an error answer).
    /// </summary>
    private static (JObject? Root, ReturnedUserData<TGameData, TPublicData>? Probe, string? Broken) ReadWhole(string body)
    {
        if (ParseObject(body) is not { } root)
        {
            return (null, null, "not one whole JSON object");
        }

        var probe = new ReturnedUserData<TGameData, TPublicData>(null);
        var unread = probe.ReadTolerant(body);
        if (unread > 0)
        {
            return (null, probe, $"{unread.ToString(CultureInfo.InvariantCulture)} member(s) of the wrong type");
        }

        if (root["userGame"] is JObject && root["userGameBucket"] is JObject)
        {
            return (root, probe, null);
        }

        return probe.errors.Count > 0 ? (null, probe, null) : (null, probe, "no user game or buckets");
    }

    private static JObject? ParseObject(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
            var token = JToken.ReadFrom(reader);
            return reader.Read() ? null : token as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads every member that can be read; each that cannot is logged, recorded and skipped. Gives how many were skipped.</summary>
    private int ReadTolerant(string body)
    {
        // Settings of its own for the handler that names this body; the resolver, which holds the contracts, is shared.
        var settings = JsonProfile.Create(StrictSettings.ContractResolver!, ObjectCreationHandling.Replace);
        var skipped = 0;
        settings.Error = (_, args) =>
        {
            skipped++;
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
            skipped++;
        }

        return skipped;
    }

    // The library form's settings: building a resolver's contracts for the save's types costs far more than a read.
    private static JsonSerializerSettings StrictSettings => LibraryJson.Settings;

    private static readonly JsonSerializerSettings SaveAnswerSettings = JsonProfile.Create(new WithoutBuckets(), ObjectCreationHandling.Replace);

    // The library form with the save's buckets passed over: the reader still walks their text, so a broken one still fails the read.
    private sealed class WithoutBuckets : LateCompiledContractResolver
    {
        protected override JsonProperty CreateProperty(System.Reflection.MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (property.PropertyName == "userGameBucket" && member.DeclaringType is { IsGenericType: true } declaring
                && declaring.GetGenericTypeDefinition() == typeof(ReturnedUserData<,>))
            {
                property.Ignored = true;
            }

            return property;
        }
    }
}
