using System.Runtime.Serialization;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Extensions;

/// <summary>
/// One instant stored as {"_iDT": n}, n a Windows file time (100-ns intervals since 1601-01-01 UTC), by both
/// JSON forms. 0 marks "not set" and reads back as 1601-01-01 UTC. The date-time is converted on demand and cached.
/// </summary>
[Serializable]
public class SerializableDateTime : ISerializationCallbackReceiver
{
    /// <summary>The file time of the latest representable date-time.</summary>
    public const long MaxFileTime = 2650467743999999999;

    [SerializeField]
    [FormerlySerializedAs("InternalDateTime")]
    [JsonProperty("_iDT")]
    private long _iDT;

    [NonSerialized]
    private DateTime _dateTimeCache;

    [NonSerialized]
    private bool _isCached;

    public SerializableDateTime()
    {
        DateTime = DateTime.UtcNow;
    }

    public SerializableDateTime(DateTime time)
    {
        DateTime = time;
    }

    [JsonIgnore]
    public DateTime DateTime
    {
        get
        {
            if (_isCached)
            {
                return _dateTimeCache;
            }

            if (_iDT > MaxFileTime)
            {
                _dateTimeCache = DateTime.MaxValue;
                _iDT = MaxFileTime;
            }
            else
            {
                try
                {
                    _dateTimeCache = DateTime.FromFileTimeUtc(_iDT);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    // Left as stored: the next read tries (and logs) again.
                    EngineLog.Info($"Error trying to convert {_iDT} to a DateTime:\n{e}");
                    EngineLog.Info($"{_iDT}\n{MaxFileTime}");
                    return _dateTimeCache;
                }
            }

            _isCached = true;
            return _dateTimeCache;
        }

        set
        {
            _dateTimeCache = value;
            _isCached = true;

            // The earliest date-time has no file time; it leaves the stored one as it was.
            if (value.Ticks != 0)
            {
                // Local kind is converted to UTC; unspecified is taken as UTC. Before 1601 throws.
                _iDT = value.ToFileTimeUtc();
            }
        }
    }

    public static implicit operator DateTime(SerializableDateTime time) => time.DateTime;

    /// <summary>Marks the holder not set; the cached date-time is left as it was.</summary>
    public void SetZero() => _iDT = 0;

    public bool IsZero() => _iDT == 0;

    public override string ToString() => $"SerializableDateTime({_dateTimeCache})";

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => _isCached = false;

    [OnDeserialized]
    private void OnLibraryDeserialized(StreamingContext context) => _isCached = false;
}
