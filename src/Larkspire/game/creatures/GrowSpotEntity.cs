using System.Globalization;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// A nest of a room, rebuilt at every start from its "Egg_Slot" marker. It shows one of its decorations,
/// chosen by the last two digits of its GUID, so a nest looks the same from one start to the next.
/// </summary>
public class GrowSpotEntity : GameEntity
{
    /// <summary>The decorations of the nest, one of which is shown (set on the template).</summary>
    public List<GameObject> _embellishments = new();

    protected override void Start()
    {
        if (_embellishments.Count == 0)
        {
            return;
        }

        var chosen = ChooseEmbellishment(data?.GUID, _embellishments.Count);
        for (var i = 0; i < _embellishments.Count; i++)
        {
            _embellishments[i].SetActive(i == chosen);
        }
    }

    /// <summary>
    /// The decoration of a spot: its GUID's last two characters read as a number, modulo the count. A GUID
    /// that does not end in two digits is logged and gets the first decoration instead of failing the nest.
    /// </summary>
    public static int ChooseEmbellishment(string? guid, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        if (guid is { Length: >= 2 } && int.TryParse(guid.AsSpan(guid.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var k))
        {
            return k % count;
        }

        EngineLog.Warning($"[GrowSpotEntity] The spot GUID \"{guid}\" does not end in two digits; it shows its first decoration.");
        return 0;
    }
}
