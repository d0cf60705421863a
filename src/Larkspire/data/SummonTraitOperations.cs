/*
 * Translates summon traits to and from their exact text forms through one static table, so
 * "setEgg" gives SetEgg, while "setegg", null or an unlisted value throws an ArgumentException.
 */
namespace SpriglyGamePlatform;

public static class SummonTraitOperations
{
    private static readonly TextTable<SummonTrait> Texts = new(
        "SummonTrait",
        "SummonTrait",
        (SummonTrait.Egg, "egg"),
        (SummonTrait.Set, "set"),
        (SummonTrait.Region, "region"),
        (SummonTrait.Rarity, "rarity"),
        (SummonTrait.Size, "size"),
        (SummonTrait.SetEgg, "setEgg"));

    public static SummonTrait StringToTrait(string summonTraitString) => Texts.ToValue(summonTraitString);

    public static string TraitToString(SummonTrait summonTrait) => Texts.ToText(summonTrait);
}
