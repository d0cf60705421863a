using System.Runtime.Serialization;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Extensions;

/// <summary>
/// One date-time stored as {"_iDT": n}, n a Windows file time (100 ns intervals since 1601-01-01 UTC),
/// converted on demand and cached. 0 is the not-set marker and reads back as 1601-01-01 00:00 UTC.
/// </summary>
[Serializable]
public class SerializableDateTime : ISerializationCallbackReceiver
{
    /// <summary>The file time of the latest representable date-time.</summary>
    public const long MaxFileTime = 2650467743999999999;

    [SerializeField]
    [JsonProperty("_iDT")]
    [FormerlySerializedAs("InternalDateTime")]
    private long _iDT;

    private DateTime _dateTimeCache;
    private bool _isCached;

    /// <summary>Now, in UTC (so the file time is set, not 0).</summary>
    public SerializableDateTime()
    {
        DateTime = DateTime.UtcNow;
    }

    public SerializableDateTime(DateTime time)
    {
        DateTime = time;
    }

    /// <summary>
    /// Set: cached as given; the file time is stored in UTC (a local time is converted, an unspecified one
    /// taken as UTC), except for the earliest date-time, which leaves the stored value alone.
    /// </summary>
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
                    // A negative stored value is never repaired: every read logs and tries again.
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
            if (value.Ticks != DateTime.MinValue.Ticks)
            {
                _iDT = value.ToFileTimeUtc();
            }
        }
    }

    public static implicit operator DateTime(SerializableDateTime time) => time.DateTime;

    /// <summary>Marks the time not set; the cached date-time stays until the next read from JSON.</summary>
    public void SetZero() => _iDT = 0;

    public bool IsZero() => _iDT == 0;

    public override string ToString() => $"SerializableDateTime({_dateTimeCache})";

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize() => _isCached = false;

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => _isCached = false;
}
