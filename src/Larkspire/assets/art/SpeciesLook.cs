using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>The body shapes species are drawn with, by the skeleton number of their record.</summary>
public enum BirdSkeleton
{
    /// <summary>Round body, short tail.</summary>
    Songbird = 1,

    /// <summary>Slim body with a long tail.</summary>
    LongTail = 2,

    /// <summary>Long legs, neck and bill.</summary>
    Wader = 3,

    /// <summary>Upright, big-eyed, with ear tufts.</summary>
    Owl = 4,
}

/// <summary>Marks drawn over a bird's plumage.</summary>
public enum PlumagePattern
{
    Plain,
    Streaks,
    Spots,
    WingBars,
    Mask,
}

/// <summary>
/// How one species looks: the record's set, rarity, size and skeleton (copied here until the species
/// table is authored) and the colours only the art knows.
/// </summary>
public sealed record SpeciesLook(
    string Id,
    string Name,
    string Set,
    string Rarity,
    string Size,
    BirdSkeleton Skeleton,
    Color Body,
    Color Belly,
    Color Wing,
    Color Accent,
    Color Cap,
    PlumagePattern Pattern,
    bool Crest)
{
    /// <summary>How much larger than a medium bird the species is drawn.</summary>
    public float Scale => Size switch
    {
        "Small" => 0.8f,
        "Large" => 1.25f,
        _ => 1f,
    };
}
