using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>
/// What a scene's start reads and makes first, for <see cref="StartContentPreload"/> to do on the pool ahead of
/// it. The scene that owns the start says what; the preload only knows how.
/// </summary>
public interface IStartReadAhead
{
    /// <summary>The keys the start loads as text beside the tables, in the order it loads them.</summary>
    IReadOnlyList<string> TextKeys { get; }

    /// <summary>The keys the start reads as JSON objects.</summary>
    IReadOnlyList<string> JsonKeys { get; }

    /// <summary>How the start parses its texts, by key: what it would make of each on the loop.</summary>
    IReadOnlyDictionary<string, Func<string, object?>> Parsers { get; }

    /// <summary>The pictures the start asks of the art library.</summary>
    IReadOnlyList<string> Pictures { get; }

    /// <summary>The keys of the atlases the start builds, read from <paramref name="catalogue"/>.</summary>
    IReadOnlyList<string> AtlasKeys(AssetCatalogue catalogue);

    /// <summary>Makes what the start makes first on the loop and is the same wherever it is made. Called on the pool.</summary>
    void Warm();
}
