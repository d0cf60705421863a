using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// Numbers kept at full width in memory meet 32-bit fields of the wire and the message bus here: a value that does not fit is
/// sent as the nearest value that does, with a warning, never wrapped into a different amount. The range
/// is symmetric, so the client can negate whatever it is given (a spend is sent as a positive cost).
/// </summary>
public static class WireNumbers
{
    public static int ToInt32(long value, string what)
    {
        if (value > int.MaxValue)
        {
            EngineLog.Warning($"[WireNumbers] {what} {value} is above the 32-bit field; sending {int.MaxValue}.");
            return int.MaxValue;
        }

        if (value < -int.MaxValue)
        {
            EngineLog.Warning($"[WireNumbers] {what} {value} is below the 32-bit field; sending {-int.MaxValue}.");
            return -int.MaxValue;
        }

        return (int)value;
    }
}
