using System.Globalization;
using System.Text;
using Larkspire.Engine;
using Newtonsoft.Json;

namespace Hubwire;

public partial class PlatformServer<TGameData, TPublicData>
{
    private static readonly JsonSerializerSettings BucketWriter = new() { FloatFormatHandling = FloatFormatHandling.DefaultValue };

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
        var local = GetLocalUserData(false);
        var answer = new ReturnedUserData<TGameData, TPublicData>(_gameDataInstance, userDelegate);
        answer.SetLocalCacheVersion(local);
        handler.PerformGet((ProcessDataDelegateString)(response =>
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

    /// <summary>Reads the user-data cache, or the backup save while a restore is pending; absent when there is none.</summary>
    public ReturnedUserData<TGameData, TPublicData>? GetLocalUserData(bool applyToLiveGameData)
    {
        string fileType;
        if (ServerConstants.FORCE_LOAD_LOCAL)
        {
            fileType = "BACKUP_SAVE";
        }
        else if (IsFilePresent("USER_DATA"))
        {
            fileType = "USER_DATA";
        }
        else
        {
            return null;
        }

        var text = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames[fileType]);
        var record = applyToLiveGameData
            ? new ReturnedUserData<TGameData, TPublicData>(_gameDataInstance, null)
            : new ReturnedUserData<TGameData, TPublicData>(null);
        record.ReadCachedCopy(text);
        return record;
    }

    /// <summary>Writes the save object to JSON (non-finite numbers as their default) and saves it.</summary>
    public void SaveUser(User? user, UserGame<TPublicData>? userGame, TGameData? userGameBuckets, bool returnUser, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var json = userGameBuckets == null ? null : JsonConvert.SerializeObject(userGameBuckets, BucketWriter);
        SaveUser(user, userGame, json, userDelegate);
    }

    public void SaveUser(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, bool returnUser, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate) =>
        SaveUser(user, userGame, userGameBucketsJson, userDelegate);

    /// <summary>Online the save goes to the server with the next sequence; offline into the user-data cache.</summary>
    public void SaveUser(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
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
        else if (!string.IsNullOrEmpty(userGameBucketsJson))
        {
            SaveUserLocally(sequence, user, userGame, userGameBucketsJson, userDelegate);
        }
    }

    public void SaveUserBackup(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson)
    {
        EngineLog.Info("[backup save] backup save created");
        WriteCacheFile("BACKUP_SAVE", WriteUserJson(user, userGame, userGameBucketsJson, cachedJson: true));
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
    /// leaves both as they were.
    /// </summary>
    internal void SaveUserToServer(uint saveSequence, User? user, UserGame<TPublicData> userGame, string? userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var handler = Authorised("SAVEUSER");
        var next = saveSequence + 1;
        var previous = userGame.save_seq;
        userGame.save_seq = next;
        try
        {
            if (!string.IsNullOrEmpty(userGameBucketsJson))
            {
                WriteCacheFile("USER_DATA", WriteUserJson(user, userGame, userGameBucketsJson, cachedJson: true));
            }
        }
        catch
        {
            // Nothing was sent: the save did not happen, so its sequence is not spent.
            userGame.save_seq = previous;
            throw;
        }

        handler.SetHeader("is-diff", "n");
        handler.SetHeader("save-seq", next.ToString(CultureInfo.InvariantCulture));
        handler.SetHeader("new-save", "y");
        handler.SetHeader("retry", userGame.attempt_times > 1 ? "y" : "n");
        var answer = new ReturnedUserData<TGameData, TPublicData>(userDelegate);
        handler.PostJson(WriteUserJson(user, userGame, userGameBucketsJson, cachedJson: false), answer.ProcessBytesResponse);
    }

    /// <summary>The sequence rises once per offline period, by its first local save.</summary>
    internal void SaveUserLocally(uint saveSequence, User? user, UserGame<TPublicData> userGame, string userGameBucketsJson, ProcessUserDataDelegate<TGameData, TPublicData> userDelegate)
    {
        var sequence = saveSequence;
        if (!IsFilePresent("PRIOR_SAVE"))
        {
            sequence = saveSequence + 1;
            WriteCacheFile("PRIOR_SAVE", sequence.ToString(CultureInfo.InvariantCulture));
        }

        userGame.save_seq = sequence;
        var text = WriteUserJson(user, userGame, userGameBucketsJson, cachedJson: true);
        var answer = new ReturnedUserData<TGameData, TPublicData>(userDelegate);
        if (!WriteCacheFile("USER_DATA", text))
        {
            // Offline the cache file is the only copy of this save: one that was not written is no save.
            userDelegate(answer.AnswerLocally<ReturnedUserData<TGameData, TPublicData>>(Constants.errors.OFFLINE_ERROR));
            return;
        }

        answer.ReadCachedCopy(text);
        userDelegate(answer.AnswerLocally<ReturnedUserData<TGameData, TPublicData>>(Constants.errors.OFFLINE_OK));
    }

    /// <summary>The cached copy with the given records and buckets put in place of its own.</summary>
    internal ReturnedUserData<TGameData, TPublicData> PrepSaveData(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson)
    {
        var text = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["USER_DATA"]);
        var record = new ReturnedUserData<TGameData, TPublicData>(_ => { });
        record.ReadCachedCopy(text);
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
    internal string WriteUserJson(User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, bool cachedJson)
    {
        var time = (uint)_time.GetUtcNow().ToUnixTimeSeconds();
        var members = new List<string>();
        if (cachedJson)
        {
            var prepared = PrepSaveData(user, userGame, userGameBucketsJson);
            user = prepared.user;
            userGame = prepared.userGame;
            userGameBucketsJson = prepared.userGameBucketsJson;
            members.Add("\"serverVersion\":0");
            members.Add("\"errors\":[]");
            members.Add("\"time\":" + time.ToString(CultureInfo.InvariantCulture));
        }

        if (user != null)
        {
            members.Add("\"user\":" + JsonConvert.SerializeObject(user));
        }

        if (userGame != null)
        {
            members.Add("\"userGame\":" + JsonConvert.SerializeObject(userGame));
        }

        if (!string.IsNullOrEmpty(userGameBucketsJson))
        {
            members.Add("\"userGameBucket\":" + userGameBucketsJson);
        }

        if (!cachedJson)
        {
            members.Add("\"return_user\":true");
        }

        if (Constants.Force_Error_Code > 0)
        {
            members.Add("\"force_error\":" + Constants.Force_Error_Code.ToString(CultureInfo.InvariantCulture));
        }

        return new StringBuilder("{").AppendJoin(',', members).Append('}').ToString();
    }

    private static bool WriteCacheFile(string fileType, string text)
    {
        if (new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(text, Constants.CacheFileNames[fileType]))
        {
            return true;
        }

        EngineLog.Error($"[PlatformServer] The {fileType} cache file could not be written.");
        return false;
    }
}
