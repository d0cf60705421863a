using System.Globalization;
using System.Text;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Hubwire;

public partial class PlatformServer<TGameData, TPublicData>
{
    private static readonly JsonSerializerSettings BucketWriter = new() { ContractResolver = LateCompiledContractResolver.Shared, FloatFormatHandling = FloatFormatHandling.DefaultValue };

    /// <summary>Loads the user into the live game data; a newer local copy wins over the server's.</summary>
    public void GetUser(ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var restoreBackup = ServerConstants.FORCE_LOAD_LOCAL;
        if (!UseOnlineMode() || _loadLocalGameFirst)
        {
            GetUserOffline(userDelegate);
            return;
        }

        var handler = Authorised("GETUSER");
        var answer = new ReturnedUserData<TGameData, TPublicData>(_gameDataInstance, userDelegate);

        // The device's copy is read on the pool while the request is out (it touches no live data); the answer
        // waits for it before deciding between the two.
        var file = LocalUserFileType();
        answer.SetLocalCacheVersion(Task.Run(() => ReadLocalCopyOrNone(file)));
        answer.LocalCopyIsOwnCache = !restoreBackup;
        handler.PerformGet(answer.PrepareStringResponse, (ProcessDataDelegateString)(response =>
        {
            answer.ProcessStringResponse(response);
            if (restoreBackup)
            {
                EngineLog.Info("[backup save] applying backup save");
                GetLocalUserData(true);
                ServerConstants.FORCE_LOAD_LOCAL = false;
            }
        }));
    }

    // The user load's copy to compare its answer with; none when it does not read (its read logged that and removed
    // the file), so the answer is compared with no copy rather than the load failing on the device's damage.
    private ReturnedUserData<TGameData, TPublicData>? ReadLocalCopyOrNone(string? fileType)
    {
        try
        {
            return ReadLocalUserData(fileType, applyToLiveGameData: false, withBucketsJson: false);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error($"[PlatformServer] The device's copy of the user could not be read: {e.GetType().Name}");
            return null;
        }
    }

    /// <summary>Reads the user-data cache, or the backup save while a restore is pending; absent when there is none.</summary>
    public ReturnedUserData<TGameData, TPublicData>? GetLocalUserData(bool applyToLiveGameData) =>
        ReadLocalUserData(applyToLiveGameData, withBucketsJson: true);

    // The user load's copy to compare its answer with needs no JSON of its buckets: a newer copy is adopted from its text.
    private ReturnedUserData<TGameData, TPublicData>? ReadLocalUserData(bool applyToLiveGameData, bool withBucketsJson) =>
        ReadLocalUserData(LocalUserFileType(), applyToLiveGameData, withBucketsJson);

    private ReturnedUserData<TGameData, TPublicData>? ReadLocalUserData(string? fileType, bool applyToLiveGameData, bool withBucketsJson)
    {
        if (ReadLocalUserText(fileType) is not { } text)
        {
            return null;
        }

        var record = applyToLiveGameData
            ? new ReturnedUserData<TGameData, TPublicData>(_gameDataInstance, null)
            : new ReturnedUserData<TGameData, TPublicData>(null);
        record.ReadCachedCopy(text, withBucketsJson);
        return record;
    }

    /// <summary>The user id of the user-data cache (or of the backup save while a restore is pending), read without the save it holds; absent when there is none.</summary>
    private string? ReadLocalUserId() =>
        ReadLocalUserText(LocalUserFileType()) is { } text ? ReturnedUserData<TGameData, TPublicData>.ReadUserId(text) : null;

    // Which cache holds the local user: the backup save while a restore is pending, else the user-data cache; none when it is not there.
    private static string? LocalUserFileType() =>
        ServerConstants.FORCE_LOAD_LOCAL ? "BACKUP_SAVE" : IsFilePresent("USER_DATA") ? "USER_DATA" : null;

    private static string? ReadLocalUserText(string? fileType) =>
        fileType == null ? null : new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames[fileType]);

    /// <summary>Writes the save object to JSON (non-finite numbers as their default) and saves it.</summary>
    public void SaveUser(User? user, UserGame<TPublicData>? userGame, TGameData? userGameBuckets, bool returnUser, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var json = userGameBuckets == null ? null : JsonConvert.SerializeObject(userGameBuckets, BucketWriter);
        SaveUser(user, userGame, json, userDelegate);
    }

    public void SaveUser(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, bool returnUser, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate) =>
        SaveUser(user, userGame, userGameBucketsJson, userDelegate);

    /// <summary>Online the save goes to the server with the next sequence; offline into the user-data cache.</summary>
    public void SaveUser(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate) =>
        SaveUser(user, userGame, new SaveBuckets(userGameBucketsJson, null), userDelegate);

    /// <summary>As the save of a JSON text, with the buckets' text made off the loop, from what was taken before the call.</summary>
    public void SaveUser(User? user, UserGame<TPublicData>? userGame, DeferredText userGameBuckets, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        ArgumentNullException.ThrowIfNull(userGameBuckets);
        SaveUser(user, userGame, new SaveBuckets(null, userGameBuckets), userDelegate);
    }

    private void SaveUser(User? user, UserGame<TPublicData>? userGame, SaveBuckets userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        CheckForNull(userGame, nameof(userGame));
        if (userGame!.id == 0)
        {
            throw new PlayerIDInvalidException("userGame id is 0");
        }

        var sequence = userGame.save_seq;
        if (UseOnlineMode())
        {
            SaveUserToServer(sequence, user, userGame, userGameBucketsJson, userDelegate);
        }
        else if (!userGameBucketsJson.IsEmpty)
        {
            SaveUserLocally(sequence, user, userGame, userGameBucketsJson, userDelegate);
        }
    }

    /// <summary>Writes the backup save; the records are taken now and the file is written off the loop.</summary>
    public void SaveUserBackup(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson)
    {
        EngineLog.Info("[backup save] backup save created");
        var parts = TakeSaveParts(user, userGame, new SaveBuckets(userGameBucketsJson, null), cachedJson: true);
        WriteCacheFileOffLoop("BACKUP_SAVE", () => parts.Write(cachedJson: true));
    }

    internal void GetUserOffline(ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        if (IsFilePresent("USER_DATA"))
        {
            _loadLocalGameFirst = false;
            var local = GetLocalUserData(true)!;
            local.userDelegate = userDelegate;
            userDelegate(local.AnswerLocally<ReturnedUserData<TGameData, TPublicData>>(Constants.errors.OFFLINE_OK));
        }
        else if (_loadLocalGameFirst)
        {
            _loadLocalGameFirst = false;
            GetUser(userDelegate);
        }
        else
        {
            var empty = new ReturnedUserData<TGameData, TPublicData>(_gameDataInstance, userDelegate);
            userDelegate(empty.AnswerLocally<ReturnedUserData<TGameData, TPublicData>>(Constants.errors.OFFLINE_ERROR));
        }
    }

    /// <summary>
    /// The credentials are checked before the sequence is raised or the cache written, so a refused send
    /// leaves both as they were. The records are taken as text on the loop; making the texts (the buckets' too,
    /// when they come as a copy), encrypting and writing the cache run off it. The request leaves once the cache's new text is whole beside the file,
    /// while it is flushed to disk and renamed into place, and its answer comes on the loop once both are done.
    /// </summary>
    private void SaveUserToServer(uint saveSequence, User? user, UserGame<TPublicData> userGame, SaveBuckets userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var handler = Authorised("SAVEUSER");
        var next = saveSequence + 1;
        var previous = userGame.save_seq;
        userGame.save_seq = next;
        SaveParts? cached = null;
        try
        {
            if (!userGameBucketsJson.IsEmpty)
            {
                cached = TakeSaveParts(user, userGame, userGameBucketsJson, cachedJson: true);
            }
        }
        catch
        {
            // Nothing was sent: the save did not happen, so its sequence is not spent.
            userGame.save_seq = previous;
            throw;
        }

        // With a user of its own the cached form holds the same records as the body: their texts are made once.
        var body = cached != null && user != null ? cached : TakeSaveParts(user, userGame, userGameBucketsJson, cachedJson: false);
        handler.SetHeader("is-diff", "n");
        handler.SetHeader("save-seq", next.ToString(CultureInfo.InvariantCulture));
        handler.SetHeader("new-save", "y");
        handler.SetHeader("retry", userGame.attempt_times > 1 ? "y" : "n");
        var answer = new ReturnedUserData<TGameData, TPublicData>(userDelegate);
        var target = cached == null ? null : new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Target(Constants.CacheFileNames["USER_DATA"]);
        var loop = SynchronizationContext.Current;
        var answered = new TaskCompletionSource<ServerResponse>();
        var left = 0;

        // The save keeps its place among the requests: those made after it leave after it, its text made or not.
        var place = RequestOrder.Current.Reserve(ServerHttp.RequestTimeout);
        void Leave(string text)
        {
            if (Interlocked.Exchange(ref left, 1) == 0)
            {
                // Started here, without a hop to another thread: the send's first steps only queue the request.
                handler.PostJson(
                    text,
                    response =>
                    {
                        try
                        {
                            answer.ReadBytesResponse(response);
                        }
                        catch (Exception e)
                        {
                            // The caller still hears of its save, as one whose answer could not be read.
                            EngineLog.Error($"[PlatformServer] The save's answer could not be read: {e.GetType().Name}: {e.Message}");
                            answer.errors.Add((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME);
                        }

                        answered.SetResult(response);
                    },
                    answerOn: null,
                    place);
            }
        }

        ReturnedDataSerialiser.AfterEarlierWrites(target, () =>
        {
            var text = body.Write(cachedJson: false);
            if (target == null)
            {
                Leave(text);
                return null;
            }

            // The request leaves once the cache's new text is whole in its temporary file, which a crash from
            // then on leaves behind to be put in place at the next start; its flush and rename run meanwhile.
            var failure = target.Write(cached!.Write(cachedJson: true), () => Leave(text));
            if (failure != null && Volatile.Read(ref left) == 0)
            {
                // Failed before that: logged on the loop before the save goes out all the same, as one with no cache does.
                OnLoop(loop, () =>
                {
                    ReportCacheWrite("USER_DATA", target, failure);
                    Leave(text);
                });
                return null;
            }

            return failure;
        }).ContinueWith(
            made =>
            {
                var error = made.IsCompletedSuccessfully ? null : made.Exception!.GetBaseException();
                if (error != null && Volatile.Read(ref left) == 0)
                {
                    place.Abandon();
                    OnLoop(loop, () =>
                    {
                        EngineLog.Error($"[PlatformServer] The save could not be made: {error!.GetType().Name}: {error.Message}");
                        answer.ProcessBytesResponse(ServerResponse.FromFailure(error));
                    });
                    return;
                }

                // The answer, read where it arrived (its record is over no live data), reaches the loop once the
                // cache holds the save as well.
                answered.Task.ContinueWith(
                    response => OnLoop(loop, () =>
                    {
                        if (error != null)
                        {
                            EngineLog.Error($"[PlatformServer] The USER_DATA cache file could not be written: {error.GetType().Name}: {error.Message}");
                        }
                        else if (target != null && made.Result != null)
                        {
                            ReportCacheWrite("USER_DATA", target, made.Result);
                        }

                        answer.userDelegate?.Invoke(answer);
                    }),
                    CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously,
                    TaskScheduler.Default);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// The sequence rises once per offline period, by its first local save. The cache is written and read
    /// back off the loop; the answer comes on the loop once the file holds the save.
    /// </summary>
    private void SaveUserLocally(uint saveSequence, User? user, UserGame<TPublicData> userGame, SaveBuckets userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var sequence = saveSequence;
        if (!IsFilePresent("PRIOR_SAVE"))
        {
            sequence = saveSequence + 1;
            var marker = sequence.ToString(CultureInfo.InvariantCulture);
            WriteCacheFileOffLoop("PRIOR_SAVE", () => marker);
        }

        userGame.save_seq = sequence;
        var parts = TakeSaveParts(user, userGame, userGameBucketsJson, cachedJson: true);
        var answer = new ReturnedUserData<TGameData, TPublicData>(userDelegate);
        var target = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Target(Constants.CacheFileNames["USER_DATA"]);
        OffLoop(
            target,
            () =>
            {
                var text = parts.Write(cachedJson: true);
                var failure = target.Write(text);
                if (failure == null)
                {
                    // A record of its own, not the live data: it can be read here.
                    answer.ReadCachedCopy(text);
                }

                return failure;
            },
            (failure, error) =>
            {
                if (error != null)
                {
                    EngineLog.Error($"[PlatformServer] The save could not be made: {error.GetType().Name}: {error.Message}");
                }

                // Offline the cache file is the only copy of this save: one that was not written is no save.
                var written = error == null && ReportCacheWrite("USER_DATA", target, failure);
                userDelegate(answer.AnswerLocally<ReturnedUserData<TGameData, TPublicData>>(written ? Constants.errors.OFFLINE_OK : Constants.errors.OFFLINE_ERROR));
            });
    }

    /// <summary>
    /// The cached copy with the given records and buckets put in place of its own. The cache must be there and
    /// readable; it is read into a record only for what the caller leaves out (the last one written or read
    /// is kept in memory, so a save does not read the file back).
    /// </summary>
    internal ReturnedUserData<TGameData, TPublicData> PrepSaveData(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson) =>
        PrepSaveData(user, userGame, userGameBucketsJson, userGameBucketsJson != null);

    private ReturnedUserData<TGameData, TPublicData> PrepSaveData(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, bool hasBuckets)
    {
        var text = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["USER_DATA"]);
        var record = new ReturnedUserData<TGameData, TPublicData>(_ => { });
        if (user == null || userGame == null || !hasBuckets)
        {
            record.ReadCachedCopy(text);
        }
        else
        {
            record.IsSuccessStatusCode = true;
            record.rawResponseJson = text;
        }

        if (user != null)
        {
            record.user = user;
        }

        if (userGame != null)
        {
            record.userGame = userGame;
        }

        if (userGameBucketsJson != null)
        {
            record.userGameBucketsJson = userGameBucketsJson;
        }

        return record;
    }

    /// <summary>The save body, or with <paramref name="cachedJson"/> the cached form, shaped like a server answer.</summary>
    internal string WriteUserJson(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, bool cachedJson) =>
        TakeSaveParts(user, userGame, new SaveBuckets(userGameBucketsJson, null), cachedJson).Write(cachedJson);

    /// <summary>
    /// What <see cref="WriteUserJson"/> writes, the records taken as text now (they go on changing on the loop); buckets
    /// given as a copy stay one until written.
    /// </summary>
    private SaveParts TakeSaveParts(User? user, UserGame<TPublicData>? userGame, SaveBuckets userGameBucketsJson, bool cachedJson)
    {
        var time = (uint)_time.GetUtcNow().ToUnixTimeSeconds();
        if (cachedJson)
        {
            var prepared = PrepSaveData(user, userGame, userGameBucketsJson.Text, !userGameBucketsJson.IsMissing);
            user = prepared.user;
            userGame = prepared.userGame;
            if (userGameBucketsJson.IsMissing)
            {
                userGameBucketsJson = new SaveBuckets(prepared.userGameBucketsJson, null);
            }
        }

        return new SaveParts(
            time,
            user == null ? null : ServerJson.Write(user),
            userGame == null ? null : ServerJson.Write(userGame),
            userGameBucketsJson,
            Constants.Force_Error_Code);
    }

    /// <summary>Writes a cache file off the loop; a failure is logged on the loop that asked.</summary>
    private static void WriteCacheFileOffLoop(string fileType, Func<string> text)
    {
        var target = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Target(Constants.CacheFileNames[fileType]);
        OffLoop(
            target,
            () => target.Write(text()),
            (failure, error) => ReportCacheWrite(fileType, target, error == null ? failure : $"{error.GetType().Name}: {error.Message}"));
    }

    private static bool ReportCacheWrite(string fileType, ReturnedDataSerialiser.CacheTarget target, string? failure)
    {
        if (ReturnedDataSerialiser.Report(target, failure))
        {
            return true;
        }

        EngineLog.Error($"[PlatformServer] The {fileType} cache file could not be written.");
        return false;
    }

    /// <summary>
    /// Runs <paramref name="work"/>, which writes <paramref name="writes"/>, on the pool after this host's cache
    /// writes already begun, then hands its result, or what it threw, to <paramref name="then"/> on the
    /// synchronization context of the caller (the host's loop), or on the pool when there is none.
    /// </summary>
    private static void OffLoop<T>(ReturnedDataSerialiser.CacheTarget writes, Func<T> work, Action<T, Exception?> then)
    {
        var loop = SynchronizationContext.Current;
        ReturnedDataSerialiser.AfterEarlierWrites(writes, work).ContinueWith(
            done =>
            {
                var result = done.IsCompletedSuccessfully ? done.Result : default!;
                var error = done.IsCompletedSuccessfully ? null : done.Exception?.GetBaseException();
                OnLoop(loop, () => then(result, error));
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private static void OnLoop(SynchronizationContext? loop, Action action)
    {
        if (loop == null)
        {
            Run(action);
        }
        else
        {
            loop.Post(static a => Run((Action)a!), action);
        }

        static void Run(Action action)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineLog.Error($"[PlatformServer] Handling a save's outcome failed: {e}");
            }
        }
    }

    /// <summary>A save's buckets: JSON text, a copy whose text is made when first needed, or none (null text).</summary>
    private readonly record struct SaveBuckets(string? Text, DeferredText? Later)
    {
        public bool IsMissing => Text == null && Later == null;

        public bool IsEmpty => Later == null && string.IsNullOrEmpty(Text);

        public string? Make() => Later != null ? Later.Value : Text;
    }

    /// <summary>The members of a save text, each already JSON or made off the loop, so the texts can be made on any thread.</summary>
    private sealed record SaveParts(uint Time, string? User, string? UserGame, SaveBuckets Buckets, int ForceError)
    {
        public string Write(bool cachedJson)
        {
            var members = new List<string>(7);
            if (cachedJson)
            {
                members.Add("\"serverVersion\":0");
                members.Add("\"errors\":[]");
                members.Add("\"time\":" + Time.ToString(CultureInfo.InvariantCulture));
            }

            if (User != null)
            {
                members.Add("\"user\":" + User);
            }

            if (UserGame != null)
            {
                members.Add("\"userGame\":" + UserGame);
            }

            if (Buckets.Make() is { Length: > 0 } buckets)
            {
                members.Add("\"userGameBucket\":" + buckets);
            }

            if (!cachedJson)
            {
                members.Add("\"return_user\":true");
            }

            if (ForceError > 0)
            {
                members.Add("\"force_error\":" + ForceError.ToString(CultureInfo.InvariantCulture));
            }

            return new StringBuilder("{").AppendJoin(',', members).Append('}').ToString();
        }
    }
}
