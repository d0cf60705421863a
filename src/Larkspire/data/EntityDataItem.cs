using System.Numerics;
using Hubwire;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// The saved record of one world entity. Every field is saved under its own name in declaration order,
/// except <see cref="misc"/>, which lives in memory only. The live entity and the save's lists share the
/// same record.
/// </summary>
/// <remarks>
/// Time stamps are Unix seconds held in 64 bits, so they stay right after 2038; the saved numbers are the
/// same as the 32-bit ones written before.
/// </remarks>
public class EntityDataItem
{
    public string? speciesIdentifier;

    /// <summary>The entity type key, one of the values of <see cref="SpriglyConstants.entityTypes"/>.</summary>
    public string? entityType;

    public string? GUID;
    public string? homeRoomID;

    /// <summary>x, y, z; absent until first set.</summary>
    public float[]? pos;

    public int currNectar;
    public int colorID;
    public int state;
    public int currLevel;
    public int currStage;
    public int currFullnessState;
    public long lastEatTimeStamp;
    public string? targetFlower;
    public int shift;

    /// <summary>1 while the entity moves between places, else 0.</summary>
    public int inTransition;

    public string[]? generatedNectar;
    public int fuseLevel;

    /// <summary>Ability effects on this entity by ability id; each pair is saved as {"Item1", "Item2"}.</summary>
    public Dictionary<string, (int, int)>? effectFlag;

    public int altFormOn;
    public string? abilityID;
    public long abilityTimeStamp;
    public bool abilityInUse;
    public float scaleX;
    public float scaleY;
    public float rotation;
    public string? layerID;

    /// <summary>Start of the running growth or yield timer; the time left is this plus the wait minus the server time.</summary>
    public long lastTimeStamp;

    public string? senderName;
    public string? senderPicUrl;
    public string? giftType;
    public List<MailAttachment>? attachments;

    /// <summary>A pollen flower's running shift as it was launched: its length in seconds (0 when none is kept).</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public int shiftWaitTime;

    /// <summary>The nectar the running shift was launched to yield.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public int shiftYield;

    /// <summary>The pollen-time buff multiplier the kept shift length holds (0 when none is kept).</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public float shiftTimeMultiplier;

    /// <summary>Free-form key-value pairs as one JSON object text; never saved.</summary>
    [JsonIgnore]
    public string? misc;

    /// <summary>The position; a missing array or coordinate reads as 0.</summary>
    public Vector3 GetPos()
    {
        var p = pos;
        if (p == null)
        {
            return Vector3.Zero;
        }

        return new Vector3(p.Length > 0 ? p[0] : 0f, p.Length > 1 ? p[1] : 0f, p.Length > 2 ? p[2] : 0f);
    }

    public void SetPos(Vector3 vecPos) => pos = [vecPos.X, vecPos.Y, vecPos.Z];

    public void SetScale(Vector2 scale)
    {
        scaleX = scale.X;
        scaleY = scale.Y;
    }

    /// <summary>A new map of the misc pairs; empty when there are none.</summary>
    public Dictionary<string, string> GetMisc() =>
        string.IsNullOrEmpty(misc)
            ? new Dictionary<string, string>()
            : LibraryJson.DeserializeObject<Dictionary<string, string>>(misc) ?? new Dictionary<string, string>();

    public void SetMisc(Dictionary<string, string> miscData)
    {
        ArgumentNullException.ThrowIfNull(miscData);
        misc = LibraryJson.SerializeObject(miscData);
    }

    public void SetMiscValue(string key, string value)
    {
        var map = GetMisc();
        map[key] = value;
        SetMisc(map);
    }

    /// <summary>The value of the key, or null when it has none.</summary>
    public string? GetMiscValue(string key) => GetMisc().TryGetValue(key, out var value) ? value : null;
}
