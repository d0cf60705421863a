using System.Globalization;
using Keelbase.Data;
using Larkspire.Serialization;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>A lunar-phase record ("1" to "8"); its phase is the id minus one, so "1" is the new moon.</summary>
[Serializable]
public class LunarPhaseItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string? LunarPhase;
    public string? DisplayLocKey;
    public string? SpeciesID;

    [NonSerialized]
    public LunarPhaseID lunarPhaseID;

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => lunarPhaseID = (LunarPhaseID)(PhaseNumber(id) - 1);

    // A text that is not a decimal number fails the table with a format error.
    internal static int PhaseNumber(string id) => int.Parse(id, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>A zodiac record ("1" to "12"); its period is the id minus one, so "1" is the first.</summary>
[Serializable]
public class ZodiacPhaseItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string? ZodiacPhase;
    public string? DisplayLocKey;
    public string? SpeciesID;

    [NonSerialized]
    public ZodiacPhaseID zodiacPhaseID;

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => zodiacPhaseID = (ZodiacPhaseID)(LunarPhaseItem.PhaseNumber(id) - 1);
}
