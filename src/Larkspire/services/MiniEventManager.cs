using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The mini-events as the collection asks about them: whether the running event rewards the species of a
/// set. Which event runs, and which species it rewards, come from the event calendar and the event's reward
/// path; until they drive this service no mini-event runs.
/// </summary>
public class MiniEventManager
{
    private Reference? _reference;

    [Inject]
    public void Init(Reference reference)
    {
        _reference = reference;
    }

    /// <summary>The map item of the mini-event room's exterior ("temple_ext"), once the map has loaded.</summary>
    public MapItem? MinieventRoomMapItem { get; private set; }

    public void SetMinieventRoomMapItem(MapItem mapItem) => MinieventRoomMapItem = mapItem;

    /// <summary>Minutes until the last planted seed is ripe; 0 while nothing grows.</summary>
    public virtual int TimeLeftUntilAllPlantsReady() => 0;

    /// <summary>Whether a mini-event is running now.</summary>
    public virtual bool AnyEventActive => false;

    /// <summary>Raised when an event starts; true when it started during this session.</summary>
    public event Action<bool>? OnMiniEventStarted;

    public event Action? OnMiniEventEnded;

    /// <summary>Raised when the whole days or hours left of the running event change.</summary>
    public event Action? OnMiniEventTimeUpdated;

    /// <summary>Whether the player's score has reached the mini-events' unlock score.</summary>
    public virtual bool IsMiniEventUnlocked => false;

    /// <summary>The running event's time left in words ("3 days to go", "Nearly finished"); empty without one.</summary>
    public virtual string GetTimeLeftSplitString() => string.Empty;

    /// <summary>A free seed pack is ready or packs are owned.</summary>
    public virtual bool AnySeedNews() => false;

    /// <summary>A planted seed is ripe.</summary>
    public virtual bool AnyGardenNews() => false;

    /// <summary>A reward node has news.</summary>
    public virtual bool AnyRewardNews() => false;

    /// <summary>The species id the running event's first reward line gives; empty when none.</summary>
    public virtual string GetRewardSpecies1() => string.Empty;

    /// <summary>The species id the running event's second reward line gives; empty when none.</summary>
    public virtual string GetRewardSpecies2() => string.Empty;

    /// <summary>True when an event runs, the set rewards mini-events and both reward species belong to it.</summary>
    public bool IsCurrentMiniEventSet(string? setID)
    {
        if (!AnyEventActive)
        {
            return false;
        }

        var reference = _reference ?? throw new InvalidOperationException("MiniEventManager: Init was not called.");
        if (!reference.GetIsMiniEventSet(setID))
        {
            return false;
        }

        var first = GetRewardSpecies1();
        var second = GetRewardSpecies2();
        return first.Length > 0 && second.Length > 0
            && string.Equals(SetOf(reference, first), setID, StringComparison.Ordinal)
            && string.Equals(SetOf(reference, second), setID, StringComparison.Ordinal);
    }

    protected void RaiseMiniEventStarted(bool startedThisSession) => OnMiniEventStarted?.Invoke(startedThisSession);

    protected void RaiseMiniEventEnded() => OnMiniEventEnded?.Invoke();

    protected void RaiseMiniEventTimeUpdated() => OnMiniEventTimeUpdated?.Invoke();

    private static string? SetOf(Reference reference, string speciesID) => reference.GetSpecies(speciesID)?.region;
}
