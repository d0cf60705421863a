/*
 * Holds an analytics value in the field matching its type: the constructor overload sets DataType,
 * which ToString reads to choose the field to print.
 */
using System.Globalization;

namespace Keelbase.Managers;

public enum EventDataType
{
    String = 0,
    Long = 1,
    Double = 2,
}

/// <summary>One named, typed analytics parameter; its text form is "Key=Value".</summary>
public readonly struct EventParameter
{
    public readonly string Key;
    public readonly string Value;
    public readonly long LongValue;
    public readonly double DoubleValue;
    public readonly EventDataType DataType;

    public EventParameter(string key, string value)
    {
        Key = key;
        Value = value;
        LongValue = 0;
        DoubleValue = 0;
        DataType = EventDataType.String;
    }

    /// <summary>
    /// An int argument also binds here, because C# prefers long to double for it: 5 prints as
    /// "Key=5".
    /// </summary>
    public EventParameter(string key, long value)
    {
        Key = key;
        Value = string.Empty;
        LongValue = value;
        DoubleValue = 0;
        DataType = EventDataType.Long;
    }

    public EventParameter(string key, double value)
    {
        Key = key;
        Value = string.Empty;
        LongValue = 0;
        DoubleValue = value;
        DataType = EventDataType.Double;
    }

    /// <summary>
    /// Invariant culture keeps 1.5 from printing as "1,5" on some devices. A default struct counts
    /// as String with null Key and Value, so it prints "=".
    /// </summary>
    public override string ToString() => DataType switch
    {
        EventDataType.Long => Key + "=" + LongValue.ToString(CultureInfo.InvariantCulture),
        EventDataType.Double => Key + "=" + DoubleValue.ToString(CultureInfo.InvariantCulture),
        _ => Key + "=" + Value,
    };
}
