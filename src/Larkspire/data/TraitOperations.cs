using System.Collections.ObjectModel;

namespace SpriglyGamePlatform;

public static class TraitOperations
{
    // Trait texts are the member names; the "value" miss names SummonTrait, as the data tools have always shown it.
    private static readonly TextTable<Trait> Texts = new(
        "Trait",
        "SummonTrait",
        Enum.GetValues<Trait>().Select(trait => (trait, trait.ToString())).ToArray());

    /// <summary>The ordered traits of each summon trait that has them: regions, rarities and sizes.</summary>
    public static readonly IReadOnlyDictionary<SummonTrait, IReadOnlyList<Trait>> TraitOrders =
        new ReadOnlyDictionary<SummonTrait, IReadOnlyList<Trait>>(new Dictionary<SummonTrait, IReadOnlyList<Trait>>
        {
            [SummonTrait.Region] = new[] { Trait.America, Trait.Asia, Trait.Europe, Trait.Africa, Trait.Oceania },
            [SummonTrait.Rarity] = new[] { Trait.Common, Trait.Uncommon, Trait.Rare, Trait.Epic, Trait.Legendary },
            [SummonTrait.Size] = new[] { Trait.Small, Trait.Medium, Trait.Large },
        });

    public static Trait GetTrait(SetType setType) => setType switch
    {
        SetType.NORMAL => Trait.None,
        SetType.EVENT => Trait.Event,
        SetType.UNLOCKED_SOCIAL => Trait.UnlockedSocial,
        SetType.FROG => Trait.Frog,
        SetType.BEEFLY => Trait.Beefly,
        SetType.LUNAR => Trait.Lunar,
        SetType.ZODIAC => Trait.Zodiac,
        SetType.LOCKED_SOCIAL => Trait.LockedSocial,
        SetType.MINI_EVENT_REWARD => Trait.MiniEventReward,
        _ => throw new ArgumentException($"unhandled SetType: {setType}"),
    };

    public static Trait StringToTrait(string traitString) => Texts.ToValue(traitString);

    public static string TraitToString(Trait trait) => Texts.ToText(trait);
}
