/*
 * Translates summon types to and from texts that differ from the member names, so Duplicate is
 * "dupe" and NewSpecies is "new"; a miss throws an ArgumentException.
 */
namespace SpriglyGamePlatform;

public static class SummonTypeOperations
{
    // None has no text form.
    private static readonly TextTable<SummonType> Texts = new(
        "SummonType",
        "SummonType",
        (SummonType.Basic, "basic"),
        (SummonType.Duplicate, "dupe"),
        (SummonType.NewSpecies, "new"));

    public static SummonType StringToType(string summonTypeString) => Texts.ToValue(summonTypeString);

    public static string TypeToString(SummonType summonType) => Texts.ToText(summonType);
}
