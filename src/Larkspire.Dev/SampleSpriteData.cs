using System.Globalization;
using Larkspire.Art;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// Stands in for the design data in developer scenes until the species, set and flower tables exist:
/// species facts from the species looks, flower sprite names from the flower id with the four
/// percentage tiers 10, 20, 50 and 100, and buff icons "buff_" + the buff id's tail.
/// </summary>
public sealed class SampleSpriteData(IReadOnlyList<SpeciesLook> species) : ISpriteReferenceData, IBuffIconSource
{
    private static readonly int[] Tiers = [10, 20, 50, 100];

    private readonly Dictionary<string, SpeciesLook> _species = species.ToDictionary(s => s.Id, StringComparer.OrdinalIgnoreCase);

    public SheetItemCategories GetCategoryForItem(string itemString, out List<string> matchGroups) => ItemIdGrammar.GetCategoryForItem(itemString, out matchGroups);

    public string GetSetIDForSpeciesID(string speciesID) => Species(speciesID).Set;

    public string GetSpeciesRarity(string speciesID) => Species(speciesID).Rarity;

    public string GetFlowerSpriteName(string flowerID)
    {
        var pieces = flowerID.Split('|', '_');
        var percent = int.Parse(pieces[^1], NumberStyles.None, CultureInfo.InvariantCulture);
        var tier = 1;
        for (var i = 0; i < Tiers.Length; i++)
        {
            if (Tiers[i] <= percent)
            {
                tier = i + 1;
            }
        }

        return $"Attract_{pieces[0]}_{pieces[1]}_{tier}";
    }

    public string GetBuffIconName(string buffID) => "buff_" + buffID[2..];

    private SpeciesLook Species(string speciesID)
    {
        var id = speciesID.Length > 3 ? speciesID[..3] : speciesID;
        return _species.TryGetValue(id, out var look) ? look : throw new KeyNotFoundException($"No species {speciesID}.");
    }
}
