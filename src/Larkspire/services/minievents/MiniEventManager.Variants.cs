/*
 * Derives names, text keys and dialogue lines from the variant fields of ActiveMiniEvent, reading
 * them afresh on each call, so most answers turn null or empty once the event is reset. Spoken
 * lines go from a narrative id through the reference's narrative table to the localised text. The
 * garden building takes a separate path: SetMinieventRoomMapItem supplies it, InitVariants swaps
 * its sprite when an event starts or is carried on, and CleanupVariant puts the old one back. Map
 * and event may arrive in either order, because both routes end in InitVariants.
 */
using System.Globalization;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The event's theme: its variant texts turned into the host's character, skin and lines, the menu and room
// looks, and the event building's sprite in the garden while the event runs.
public partial class MiniEventManager
{
    /// <summary>
    /// Serves both as a marker to split on and as the prefix GetActiveCharacterVariantID puts back,
    /// so the two uses must stay the same text.
    /// </summary>
    public const string characterString = "miniEventCharacter";
    public const string narrativeString = "Narrative";
    public const string uiVariantString = "uiVariant";
    public const string flowerVariantString = "flowerVariant";
    /// <summary>
    /// The placeholder takes the UI index: "uiVariant2" yields "2", and so "miniEventUI2Room".
    /// </summary>
    public const string roomString = "miniEventUI{0}Room";
    public const string menuString = "miniEventUI{0}Menu";

    private List<string>? _characterDialoguePool;
    /// <summary>
    /// Survives pool rebuilds, so a repeat can be avoided across calls; CleanupVariant clears it.
    /// </summary>
    private string? _lastCharacterDialogue;
    private MapItem? _minieventRoomVariant;
    /// <summary>
    /// SymbolID the building had when it was registered; while null, ResetRoomVariant leaves the
    /// building alone.
    /// </summary>
    private string? _minieventRoomOriginal;

    /// <summary>The garden's event building ("temple_ext"), once the map has registered it.</summary>
    public MapItem? MinieventRoomMapItem => _minieventRoomVariant;

    public string? GetActiveFlowerVariantIndex() => FirstPiece(ActiveMiniEvent?.flowerVariant, flowerVariantString);

    public string? GetActiveUIVariantIndex() => FirstPiece(ActiveMiniEvent?.uiVariant, uiVariantString);

    /// <summary>
    /// A characterVariant overrides the character half of narrativeVariant. With only
    /// "miniEventCharacter3Narrative2" stored, the split gives "3" and "2", and "3" is returned.
    /// </summary>
    public string? GetActiveCharacterVariantIndex()
    {
        if (ActiveMiniEvent is not { } active || (IsEmpty(active.narrativeVariant) && IsEmpty(active.characterVariant)))
        {
            return null;
        }

        return CharacterSplit(IsEmpty(active.characterVariant) ? active.narrativeVariant : active.characterVariant).FirstOrDefault();
    }

    /// <summary>
    /// A plotVariant wins and its first piece is taken; otherwise the second piece of
    /// narrativeVariant is used, "2" in "miniEventCharacter3Narrative2", or null if there is no
    /// second piece.
    /// </summary>
    public string? GetActiveNarrativeVariantIndex()
    {
        if (ActiveMiniEvent is not { } active || (IsEmpty(active.narrativeVariant) && IsEmpty(active.plotVariant)))
        {
            return null;
        }

        return IsEmpty(active.plotVariant) ? CharacterSplit(active.narrativeVariant).ElementAtOrDefault(1) : CharacterSplit(active.plotVariant).FirstOrDefault();
    }

    /// <summary>
    /// Rebuilds the id without its narrative half: "miniEventCharacter3Narrative2" becomes
    /// "miniEventCharacter3". The name and description text keys are this id plus a suffix.
    /// </summary>
    public string? GetActiveCharacterVariantID()
    {
        if (ActiveMiniEvent is not { } active || (IsEmpty(active.narrativeVariant) && IsEmpty(active.characterVariant)))
        {
            return null;
        }

        return IsEmpty(active.characterVariant) ? characterString + CharacterSplit(active.narrativeVariant).FirstOrDefault() : active.characterVariant;
    }

    /// <summary>The narrative id every line of the event is keyed by.</summary>
    public string? GetActiveNarrativeVariantID()
    {
        if (ActiveMiniEvent is not { } active || (IsEmpty(active.narrativeVariant) && IsEmpty(active.plotVariant)))
        {
            return null;
        }

        return IsEmpty(active.plotVariant) ? active.narrativeVariant : active.plotVariant;
    }

    public string GetCharacterSkinID() => GetActiveCharacterVariantIndex() is { } index ? "MiniEventSkin" + index : string.Empty;

    public string GetCharacterName() => GetActiveCharacterVariantID() is { } id ? Texts.GetString(id + "_NAME") : string.Empty;

    public string GetCharacterDesc() => GetActiveCharacterVariantID() is { } id ? Texts.GetString(id + "_DESC") : string.Empty;

    public string GetMiniEventTitle() => NarrativeLine("title") ?? string.Empty;

    public string GetMiniEventSubtitle() => NarrativeLine("subtitle") ?? string.Empty;

    public string? GetMinieventBackgroundVariant() => NoneIfEmpty(ActiveMiniEvent?.backgroundVariant);

    /// <summary>The active event's character skin variant name ("christmas", ...), or none.</summary>
    public string? GetMinieventCharacterSkin() => NoneIfEmpty(ActiveMiniEvent?.characterSkinVariant);

    /// <summary>
    /// Gives the whole uiVariant text, unlike GetMenuUIVariant, which formats only its index into a
    /// menu name.
    /// </summary>
    public string? GetMinieventMenuVariant() => NoneIfEmpty(ActiveMiniEvent?.uiVariant);

    public string GetMenuBackgroundVariant() => ActiveMiniEvent?.backgroundVariant ?? string.Empty;

    public string? GetMenuUIVariant() => GetActiveUIVariantIndex() is { } index ? string.Format(CultureInfo.InvariantCulture, menuString, index) : null;

    public string? GetRoomUIVariant() => GetActiveUIVariantIndex() is { } index ? string.Format(CultureInfo.InvariantCulture, roomString, index) : null;

    public string GetRoomTempleVariant() => ActiveMiniEvent?.templeVariant ?? string.Empty;

    /// <summary>The name of the event building's sprite: the temple variant, else the room look of the UI variant.</summary>
    public string? GetMinieventRoomVariant() => NoneIfEmpty(ActiveMiniEvent?.templeVariant) ?? NoneIfEmpty(GetRoomUIVariant());

    /// <summary>
    /// The session flag is set by InitialiseMiniEvent alone, so an event carried on from the save
    /// at game start brings no intro line.
    /// </summary>
    public List<string> GetCharacterDialoguesIntro() =>
        _startedThisSession && NarrativeLine("introQuip") is { } line ? [line] : [];

    public List<string> GetCharacterDialoguesLastDay() =>
        GetIsLastDayOfMiniEvent() && NarrativeLine("lastDayQuip") is { } line ? [line] : [];

    /// <summary>The daily lines; filtered, only those whose display day is today's day of the week-long cycle.</summary>
    public List<string> GetCharacterDailyDialogueProgression(bool filterDaily)
    {
        if (GetActiveNarrativeVariantID() is not { } narrative)
        {
            return [];
        }

        // Days count from 1, so day 7 gives 0 and day 8 gives 1: the table's row for the seventh
        // day must carry display day 0.
        var day = GetCurrentDayOfMiniEvent() % 7;
        // Only a length of five whole days picks the five-day column; other lengths, longer ones
        // included, use the seven-day column.
        var fiveDays = GetDayLengthOfMiniEvent() == 5;
        return Required(_reference).MiniEventCharacterNarrativeData
            .Where(row => row.id.Contains("progress", StringComparison.Ordinal))
            .Where(row => !filterDaily || (fiveDays ? row.displayDayin5Days : row.displayDayin7Days) == day)
            .Select(row => LineOf(row, narrative))
            .ToList();
    }

    public void RefreshCharacterDialogue(bool filterDaily)
    {
        // The order matters: a first display takes the first entry, so the intro comes before the
        // last-day line, and that before the daily ones.
        _characterDialoguePool = [.. GetCharacterDialoguesIntro(), .. GetCharacterDialoguesLastDay(), .. GetCharacterDailyDialogueProgression(filterDaily)];
    }

    /// <summary>The pool's first line on a first display, else a random one other than the last said when the pool allows.</summary>
    public string GetCharacterDialogue(bool filterDaily, bool firstDisplay)
    {
        RefreshCharacterDialogue(filterDaily);
        var pool = _characterDialoguePool!;
        if (pool.Count == 0)
        {
            return string.Empty;
        }

        string line;
        if (firstDisplay)
        {
            line = pool[0];
        }
        else if (_lastCharacterDialogue == null)
        {
            line = pool[Random.Range(0, pool.Count)];
        }
        else
        {
            // Compares by text, so duplicates of the last line drop out too. If nothing else
            // remains, the last line is said again.
            var others = pool.Where(text => text != _lastCharacterDialogue).ToList();
            line = others.Count > 0 ? others[Random.Range(0, others.Count)] : _lastCharacterDialogue;
        }

        _lastCharacterDialogue = line;
        return line;
    }

    /// <summary>Remembers the garden's event building and its own sprite, to swap and restore it.</summary>
    public void SetMinieventRoomMapItem(MapItem mapItem)
    {
        ArgumentNullException.ThrowIfNull(mapItem);
        _minieventRoomVariant = mapItem;
        // Must be read before InitVariants below, which may change the building's sprite.
        _minieventRoomOriginal = mapItem.data?.SymbolID;
        if (AnyEventActive)
        {
            // The map came after the event started: it shows the event's look as soon as it is there.
            InitVariants();
        }
    }

    public void InitVariants()
    {
        // Not awaited: the building is switched on below without waiting for its sprite to load.
        _ = ApplyMiniEvenRoomVariant();
        if (_minieventRoomVariant is { IsDestroyed: false } item)
        {
            item.GameObject.SetActive(true);
        }
    }

    /// <summary>Shows the event's sprite on the building; a sprite that cannot be had leaves it as it is.</summary>
    public async Task ApplyMiniEvenRoomVariant()
    {
        if (_minieventRoomVariant is not { IsDestroyed: false } item)
        {
            return;
        }

        try
        {
            // The building can be destroyed during the load, hence the second check after the
            // await. Its token also cancels the load, and that cancellation ends in the catch
            // below.
            if (await GetRoomSprite(item.DestroyCancellationToken) is { } sprite && !item.IsDestroyed)
            {
                item.SetSprite(sprite, null, null, false, 1, 1);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            CLog.LogWarning("[MiniEventManager] The event building keeps its look: " + e.Message);
        }
    }

    public async Task<Larkspire.Engine.Rendering.Sprite?> GetRoomSprite(CancellationToken cancellationToken)
    {
        if (GetMinieventRoomVariant() is not { } name)
        {
            return null;
        }

        return await Required(_assetLoader).GetMiniEventRoomSprite(name, cancellationToken);
    }

    public void ResetRoomVariant()
    {
        // Needs a living building and a remembered sprite name; lacking either, it returns without
        // a change.
        if (_minieventRoomVariant is not { IsDestroyed: false } item || _minieventRoomOriginal == null)
        {
            return;
        }

        try
        {
            if (Required(_assetLoader).GetLevelSprite(_minieventRoomOriginal) is { } sprite)
            {
                item.SetSprite(sprite, null, null, false, 1, 1);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            CLog.LogWarning("[MiniEventManager] The event building keeps its look: " + e.Message);
        }
    }

    /// <summary>
    /// Keeps the building and its original sprite name, so a later event can dress it again without
    /// a new registration.
    /// </summary>
    public void CleanupVariant()
    {
        ResetRoomVariant();
        _characterDialoguePool?.Clear();
        _lastCharacterDialogue = null;
    }

    /// <summary>
    /// Null means no narrative is active or the table lacks the row; only the missing row is logged
    /// as an error. Callers turn null into an empty text or leave the line out.
    /// </summary>
    private string? NarrativeLine(string lineID)
    {
        if (GetActiveNarrativeVariantID() is not { } narrative)
        {
            return null;
        }

        var row = Required(_reference).MiniEventCharacterNarrativeData.FirstOrDefault(item => item.id == lineID);
        if (row == null)
        {
            CLog.LogError("[MiniEventManager] The narrative table has no line " + lineID);
            return null;
        }

        return LineOf(row, narrative);
    }

    /// <summary>
    /// quipText is a pattern for a text key, not the text itself: the narrative id fills its {0},
    /// and the result is looked up in the localisation.
    /// </summary>
    private string LineOf(MiniEventCharacterNarrativeItem row, string narrative) =>
        Texts.GetString(string.Format(CultureInfo.InvariantCulture, row.quipText ?? string.Empty, narrative));

    /// <summary>
    /// Empty pieces are dropped, so the leading marker leaves no blank first entry; a null or empty
    /// variant gives an empty array.
    /// </summary>
    private static string[] CharacterSplit(string? variant) =>
        (variant ?? string.Empty).Split([characterString, narrativeString], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// "uiVariant4" gives "4". A text without the marker comes back whole, and one that is only the
    /// marker gives null.
    /// </summary>
    private static string? FirstPiece(string? variant, string marker) =>
        IsEmpty(variant) ? null : variant!.Split(marker, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    private static bool IsEmpty(string? text) => string.IsNullOrEmpty(text);

    /// <summary>
    /// Folds empty into null so that callers can chain fallbacks with ??, as
    /// GetMinieventRoomVariant does.
    /// </summary>
    private static string? NoneIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
