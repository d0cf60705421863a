namespace SpriglyGamePlatform.Utils;

/// <summary>Moon phase of a day; in this game the weather number of the day (0 to 4).</summary>
public enum LunarPhaseID
{
    NewMoon = 0,
    WaxingCrescent = 1,
    FirstQuarter = 2,
    WaxingGibbous = 3,
    FullMoon = 4,
    WaningGibbous = 5,
    LastQuarter = 6,
    WaningCrescent = 7,
}

/// <summary>A row of the zodiac table in use; <see cref="Nil"/> is no row. In this game the calendar month.</summary>
public enum ZodiacPhaseID
{
    Nil = -1,
    Aries = 0,
    Taurus = 1,
    Gemini = 2,
    Cancer = 3,
    Leo = 4,
    Virgo = 5,
    Libra = 6,
    Scorpio = 7,
    Sagittarius = 8,
    Capricorn = 9,
    Aquarius = 10,
    Pisces = 11,
}
