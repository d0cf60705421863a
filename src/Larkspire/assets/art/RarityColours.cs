using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>The colour that marks each rarity across eggs, symbols and flowers.</summary>
internal static class RarityColours
{
    public static readonly string[] Names = ["Common", "Uncommon", "Rare", "Epic", "Legendary"];

    public static readonly string[] Sizes = ["Small", "Medium", "Large"];

    public static Color Of(string rarity) => rarity switch
    {
        "Common" => Palette.Hex("#9fb08e"),
        "Uncommon" => Palette.Hex("#4fae5a"),
        "Rare" => Palette.Hex("#3f86d8"),
        "Epic" => Palette.Hex("#9a52d0"),
        "Legendary" => Palette.Hex("#eea321"),
        _ => Palette.Hex("#b0b0b0"),
    };

    /// <summary>1 for Common up to 5 for Legendary; 0 for anything else.</summary>
    public static int Rank(string rarity) => Array.IndexOf(Names, rarity) + 1;
}
