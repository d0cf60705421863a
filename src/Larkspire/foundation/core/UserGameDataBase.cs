using Hubwire;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Keelbase.Data;

/// <summary>
/// Base of every JSON file kept for the player: one class per file in the persistent data folder, holding
/// exactly the members its subclass marks, made of buckets that clear to the default state. Writes replace
/// the file atomically, and nothing is written before the file has been read (<see cref="SetLoadComplete"/>).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class UserGameDataBase : IServerGameData
{
    // Writes behind the loop, of every such file of a host, one after another in the order asked; each host has
    // its own line, so one host's slow disk never holds up another's.
    private static readonly HostLocal<WritesBehind> Behind = new(() => new WritesBehind());

    private readonly PersistentStorage? _storage;
    private readonly bool _disableSavesForTesting;
    private int _pauseLevels;
    private bool _pauseSaves;
    private bool _loadComplete;
    private bool _isLoaded;

    // This object's last write behind the loop, and the text its file holds from this object's writes (null: unknown).
    private Task _pendingWrite = Task.CompletedTask;
    private string? _writtenText;

    protected UserGameDataBase()
        : this(null, false)
    {
    }

    protected UserGameDataBase(bool disableSave)
        : this(null, disableSave)
    {
    }

    /// <summary>With <paramref name="storage"/> null the platform's persistent data folder is used.</summary>
    protected UserGameDataBase(PersistentStorage? storage, bool disableSave)
    {
        _storage = storage;
        _disableSavesForTesting = disableSave;
        DataBuckets = new List<IDataBucket>();

        // The subclass's bucket objects already exist: field initialisers run before this constructor.
#pragma warning disable CA2214
        AddDataBuckets();
#pragma warning restore CA2214
    }

    /// <summary>Raised when <see cref="LoadState"/> has the data in place.</summary>
    public event Action? OnDataLoaded;

    /// <summary>The object holds no account's data; nothing is saved to the server while it is true.</summary>
    public virtual bool DataCleared { get; set; } = true;

    /// <summary>The data may be saved; set again at every write attempt, on a missing file and on reset.</summary>
    public virtual bool DataValid { get; set; } = true;

    /// <summary>A schema upgrade discarded the player's data before loading.</summary>
    public bool DataWipedPreload { get; set; }

    public bool SaveQueued { get; private set; }

    public List<IDataBucket> DataBuckets { get; }

    /// <summary>The file's plain name in the persistent data folder; each subclass sets its own.</summary>
    public string SAVE_FILE_NAME { get; protected set; } = "Default.json";

    public string SavePath => Storage.GetFullPath(SAVE_FILE_NAME);

    /// <summary>This object's last write asked by <see cref="SaveStateBehind"/>; ended when there is none.</summary>
    public Task PendingWrite => _pendingWrite;

    private PersistentStorage Storage => _storage ?? FoundationPlatform.PersistentData;

    private string Tag => "[" + GetType().Name + "]";

    /// <summary>Reads the file into the object; false when the data is not valid or the file could not be read.</summary>
    public bool LoadState()
    {
        if (_isLoaded)
        {
            OnDataLoaded?.Invoke();
            return DataValid;
        }

        _loadComplete = false;
        WaitForPendingWrite();
        _writtenText = null;
        try
        {
            if (Storage.Exists(SAVE_FILE_NAME))
            {
                CLog.Log(Tag + " Loading saved data from " + SavePath);
                FromJsonOverwrite(Storage.ReadAllText(SAVE_FILE_NAME));
            }
            else
            {
                CLog.Log(Tag + " Data file doesn't exist: " + SavePath);
                FromJsonOverwrite("{}");
                DataValid = true;
            }

            OnDataLoaded?.Invoke();
            return DataValid;
        }
        catch (Exception e)
        {
            CLog.LogError(Tag + " Failed to load state: " + e.Message);
            return false;
        }
    }

    /// <summary>Allows writing; the owner calls it after <see cref="LoadState"/>, whatever that returned.</summary>
    public void SetLoadComplete() => _loadComplete = true;

    /// <summary>Queues a save; with <paramref name="forceImmediate"/> it is written at once when writing is allowed.</summary>
    public virtual void SaveState(bool forceImmediate)
    {
        SaveQueued = true;
        if (forceImmediate)
        {
            SaveStateQueued();
        }
    }

    /// <summary>Writes a queued save when writing is allowed; false only when the write failed (the save then stays queued).</summary>
    public bool SaveStateQueued()
    {
        if (!SaveQueued || _disableSavesForTesting || _pauseSaves || !_loadComplete)
        {
            return true;
        }

        DataValid = true;
        WaitForPendingWrite();
        var text = ToJson();
        try
        {
            Storage.WriteAllText(SAVE_FILE_NAME, text);
        }
        catch (Exception e)
        {
            _writtenText = null;
            CLog.LogError(Tag + " Failed to save state to " + SAVE_FILE_NAME + ": " + e.Message);
            return false;
        }

        _writtenText = text;
        SaveQueued = false;
        return true;
    }

    /// <summary>
    /// As <see cref="SaveState"/> at once, with the text taken now and the file written on the pool (after the writes
    /// behind already asked), so the frame does not wait for the disk; a text the file already holds from this object
    /// is not written again. A failed write is logged (on the loop that asked) and written again by the next call.
    /// Reads, deletes and writes of this object wait for it, and <see cref="WaitForWritesBehind"/> as the game closes.
    /// </summary>
    public void SaveStateBehind()
    {
        SaveQueued = true;
        if (_disableSavesForTesting || _pauseSaves || !_loadComplete)
        {
            return;
        }

        DataValid = true;
        var text = ToJson();
        SaveQueued = false;
        if (text == Volatile.Read(ref _writtenText) && Storage.Exists(SAVE_FILE_NAME))
        {
            return;
        }

        Volatile.Write(ref _writtenText, text);
        var storage = Storage;
        var name = SAVE_FILE_NAME;
        var tag = Tag;
        var loop = FrameSynchronizationContext.Current;
        var behind = Behind.Value;
        lock (behind)
        {
            _pendingWrite = behind.Tail = behind.Tail.ContinueWith(
                _ =>
                {
                    try
                    {
                        storage.WriteAllText(name, text);
                    }
                    catch (Exception e)
                    {
                        // Unknown again, so the next save writes it whatever it holds; said on the loop that asked.
                        Interlocked.CompareExchange(ref _writtenText, null, text);
                        var message = tag + " Failed to save state to " + name + ": " + e.Message;
                        if (loop != null)
                        {
                            loop.Post(static m => CLog.LogError((string)m!), message);
                        }
                        else
                        {
                            CLog.LogError(message);
                        }
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach,
                TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for every write behind the loop the current host has asked; false when
    /// some still run.
    /// </summary>
    public static bool WaitForWritesBehind(TimeSpan limit)
    {
        var behind = Behind.Value;
        Task tail;
        lock (behind)
        {
            tail = behind.Tail;
        }

        return tail.Wait(limit);
    }

    /// <summary>Nests: writing stays paused until every pause has been lifted.</summary>
    public void PauseSaving(bool isPaused)
    {
        _pauseLevels += isPaused ? 1 : -1;
        _pauseSaves = _pauseLevels > 0;
        CLog.LogFormat("Pause Saving = {0} ({1})", _pauseSaves, _pauseLevels);
    }

    /// <summary>The marked members as compact JSON.</summary>
    public virtual string ToJson() => LibraryJson.SerializeObject(this);

    /// <summary>
    /// A copy of the marked members taken now, whose JSON (what <see cref="ToJson"/> would have written now) is
    /// made when the returned function runs, on any thread: the copy is a fraction of the text's cost on the loop.
    /// </summary>
    public virtual Func<string> TakeJsonSnapshot()
    {
        var copy = JsonMemberCopy.Copy<object>(this, LibraryJson.Settings);
        return () => LibraryJson.SerializeObject(copy);
    }

    /// <summary>
    /// Replaces every marked member that <paramref name="json"/> names with a value built anew (subscribers
    /// of the old values are not carried over); members it lacks keep their values. <see cref="DataBuckets"/>
    /// then holds the buckets read, so the default state clears what the data holds now. Only the size of the
    /// text is logged: a save can be large and holds the player's data.
    /// </summary>
    public virtual void FromJsonOverwrite(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        CLog.Log(Tag + " Overwritting data with " + json.Length + " characters of JSON");
        var bucketMembers = BucketMembers();
        try
        {
            LibraryJson.PopulateObject(json, this);
        }
        finally
        {
            FollowBucketMembers(bucketMembers);
        }

        _isLoaded = DataValid;
    }

    /// <summary>Deletes the file and puts the object into its default state.</summary>
    public void ResetState()
    {
        DeleteState();
        GenerateDefaultState();
        DataValid = true;
    }

    public void DeleteState()
    {
        if (_disableSavesForTesting)
        {
            return;
        }

        WaitForPendingWrite();
        Storage.Delete(SAVE_FILE_NAME);
        _writtenText = null;
        _isLoaded = false;
    }

    /// <summary>Clears every bucket in the order they were added.</summary>
    public virtual void GenerateDefaultState()
    {
        CLog.Log(Tag + " GenerateDefaultState - wiping data buckets.");
        foreach (var bucket in DataBuckets)
        {
            bucket.Clear();
        }
    }

    public virtual void PostDeserialise()
    {
    }

    // Its failure was logged where it happened.
    private void WaitForPendingWrite() => _pendingWrite.Wait();

    /// <summary>Adds the subclass's buckets to <see cref="DataBuckets"/>; called once, during construction.</summary>
    protected abstract void AddDataBuckets();

    // The saved member that holds each listed bucket, by its place in the list.
    private List<(int Index, IValueProvider Member)> BucketMembers()
    {
        var members = new List<(int, IValueProvider)>();
        if (LibraryJson.Settings.ContractResolver!.ResolveContract(GetType()) is not JsonObjectContract contract)
        {
            return members;
        }

        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable || property.ValueProvider is not { } member
                || member.GetValue(this) is not IDataBucket bucket)
            {
                continue;
            }

            var index = DataBuckets.FindIndex(listed => ReferenceEquals(listed, bucket));
            if (index >= 0)
            {
                members.Add((index, member));
            }
        }

        return members;
    }

    // Reading builds new bucket objects; the list takes the ones the members hold now and drops a bucket read as null.
    private void FollowBucketMembers(List<(int Index, IValueProvider Member)> members)
    {
        var dropped = new List<int>();
        foreach (var (index, member) in members)
        {
            if (member.GetValue(this) is IDataBucket bucket)
            {
                DataBuckets[index] = bucket;
            }
            else
            {
                dropped.Add(index);
            }
        }

        dropped.Sort();
        for (var i = dropped.Count - 1; i >= 0; i--)
        {
            DataBuckets.RemoveAt(dropped[i]);
        }
    }

    private sealed class WritesBehind
    {
        public Task Tail { get; set; } = Task.CompletedTask;
    }
}
