using Keelbase.Localisation;

namespace SpriglyGamePlatform;

/// <summary>One special creature kind as the encyclopedia and the HUD show it, with its texts localised when made.</summary>
public sealed class CreatureDetail
{
    public CreatureDetail(CreatureDetailItem item, ILocalisationProvider localisation)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(localisation);
        Id = item.id;
        Name = localisation.GetString(item.name);
        SpriteName = item.spriteName ?? string.Empty;
        SciName = item.sciName ?? string.Empty;
        SketchName = item.sketchName ?? string.Empty;
        DescText = localisation.GetString(item.desc);
        FlavorText = localisation.GetString(item.flavor);
        UnlockText = localisation.GetString(item.unlock);
    }

    /// <summary>The creature kind, for example "glowbug".</summary>
    public string Id { get; }

    public string Name { get; }

    public string SpriteName { get; }

    /// <summary>The scientific name, shown as written.</summary>
    public string SciName { get; }

    public string SketchName { get; }

    public string DescText { get; }

    public string FlavorText { get; }

    public string UnlockText { get; }
}
