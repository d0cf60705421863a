using System.Runtime.Serialization;
using Hubwire;
using Keelbase;
using Keelbase.Log;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's public record, saved as the user game's "public" object and shown to other players: the
/// player's level is the score; the record carries no name. <see cref="saveVersion"/> is the schema the
/// save was written under.
/// </summary>
public class LarkspirePublicData : IServerPublicData, IGameServerData
{
    public long lastGameStartTime;
    public int saveVersion = KeelbaseConstants.SCHEMA_VERSION;
    public int rank;
    public int score;
    public int socialLevel;
    public int xpThisSocialLevel;

    public int GetLevel() => score;

    public string? GetName() => string.Empty;

    public long GetLastGameStartTime() => lastGameStartTime;

    public float GetSaveVersion() => saveVersion;

    public T? AsConcrete<T>()
        where T : class => this as T;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => CLog.LogFormat("Post deserialise Glimmer Public data, SaveVersion:{0}", saveVersion);

    public int GetSocialLevel() => socialLevel;

    public int GetXPThisSocialLevel() => xpThisSocialLevel;

    public void SetSocialLevel(int level) => socialLevel = level;

    public void SetXPThisSocialLevel(int xp) => xpThisSocialLevel = xp;

    /// <summary>Always true: this game's record needs no carrying over from another game.</summary>
    public bool HasDataBeenMigrated() => true;

    /// <summary>Nothing to mark: the record's keys hold no migration flag.</summary>
    public void SetDataAsMigrated()
    {
    }

    [OnSerializing]
    internal void OnSerializingMethod(StreamingContext context) => OnBeforeSerialize();

    [OnDeserialized]
    internal void OnDeserializedMethod(StreamingContext context) => OnAfterDeserialize();
}
