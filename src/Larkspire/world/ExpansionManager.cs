using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The garden's closed rooms and the order in which they open. A room opens after <see cref="SpriglyConstants.MAX_CHOPS"/>
/// paid chops on its cover; its secondary rooms open with it for free, and the next order of its set becomes
/// choppable. Openings are announced on the message bus, which is how the room register opens the room.
/// </summary>
public sealed partial class ExpansionManager
{
    public const string FillerSymbol = "ExpansionFiller";
    public const string OrderMarkerSymbol = "ExpOrderSet";
    public const string ChopCostsKey = "expansionChopCosts";
    public const string MissionSpecialKey = "mission";

    private readonly List<MapItem> _unsortedExpansionFillers = new();
    private readonly List<MapDataItem> _unsortedExpansionOrderMarkers = new();
    private readonly Dictionary<string, List<MapItem>> _expansionFillers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ExpansionDataItem> _expansionOrderMarkers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _expansionTriggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _expansionRefreshActions = new(StringComparer.Ordinal);
    private readonly List<string> _activeOrderMarkers = new();
    private List<int> _expansionCosts = new();
    private readonly List<string> _openRooms = new();
    private int _secondaryChops;

    private RoomManager? _roomManager;
    private PlayerInventory? _playerInventory;
    private MiscManager? _miscManager;
    private BuffManager? _buffManager;

    public int maxSet;
    public bool canAffordExpansion;

    /// <summary>Raised with the room id when a primary expansion has opened.</summary>
    public event Action<string>? OnExpansionCleared;

    /// <summary>Raised with whether the player can pay the next chop.</summary>
    public event Action<bool>? OnChopAffordStatusChanged;

    [Inject]
    public void Init(RoomManager roomManager, PlayerInventory playerInventory, MiscManager miscManager, BuffManager buffManager)
    {
        ArgumentNullException.ThrowIfNull(roomManager);
        ArgumentNullException.ThrowIfNull(playerInventory);
        ArgumentNullException.ThrowIfNull(miscManager);
        ArgumentNullException.ThrowIfNull(buffManager);
        _roomManager = roomManager;
        _playerInventory = playerInventory;
        _miscManager = miscManager;
        _buffManager = buffManager;
    }

    public void ManualStart()
    {
    }

    public void RegisterExpansionFiller(MapItem mapItem) => _unsortedExpansionFillers.Add(mapItem);

    public void AddExpansionOrderMarker(MapDataItem mapDataItem) => _unsortedExpansionOrderMarkers.Add(mapDataItem);

    public void AddExpansionTrigger(string roomID, Action action)
    {
        if (!_expansionTriggers.TryGetValue(roomID, out var actions))
        {
            _expansionTriggers[roomID] = actions = new List<Action>();
        }

        actions.Add(action);
    }

    /// <summary>Registers the refresh of an expansion entity under its saved home room, unless that room has one already.</summary>
    public bool AddExpansionSlotRefreshAction(GameEntity slot, Action RefreshAction)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var roomID = slot.data?.homeRoomID ?? "";
        return _expansionRefreshActions.TryAdd(roomID, RefreshAction);
    }

    public void RemoveRefreshActionsForExpansion(string roomID) => _expansionRefreshActions.Remove(roomID);

    /// <summary>Sorts the collected fillers and order markers into rooms, reads the chop prices and activates the first expansion.</summary>
    public void SortExpansionObjects()
    {
        var rooms = Rooms;
        var reach = 2f * SpriglyConstants.roomRadius;
        foreach (var filler in _unsortedExpansionFillers)
        {
            foreach (var roomID in rooms.GetRoomsWithinDistanceOfPoint(FillerCentre(filler), reach))
            {
                if (!_expansionFillers.TryGetValue(roomID, out var fillers))
                {
                    _expansionFillers[roomID] = fillers = new List<MapItem>();
                }

                fillers.Add(filler);
            }
        }

        foreach (var marker in _unsortedExpansionOrderMarkers)
        {
            var record = ParseOrderMarker(marker);
            _expansionOrderMarkers[record._roomID] = record;
            maxSet = Math.Max(maxSet, record._set);
        }

        _expansionCosts = Misc.GetMiscValue<List<int>>(ChopCostsKey) ?? new List<int>();

        var first = GetRoomIDsForExpansionOrderSet(1, 1);
        if (first.Count == 0)
        {
            CLog.LogWarning("ExpansionManager: the map has no expansion of set 1 and order 1, so no expansion can be chopped.");
        }
        else if (GetIsExpansionClosed(first[0]) && !_activeOrderMarkers.Contains(first[0]))
        {
            _activeOrderMarkers.Add(first[0]);
            RefreshActiveExpansions();
        }

        MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnCurrencyChanged, OnCurrencyChanged);
        MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, OnCurrencyChanged);
    }

    /// <summary>
    /// Once the tutorial has started: opens the start rooms, then again every room whose saved chops reached the maximum.
    /// A room without an order marker can never be chopped open, so it is part of the garden a new player starts in;
    /// opening it runs its triggers, which make its grow spots and pollen flower. Without this no room was ever open
    /// for a new player: no nest for a chick, no pollen flower and a population of one.
    /// </summary>
    public void InitialiseExpansions()
    {
        if (SpriglyConstants.gameLoadSequence < 1)
        {
            return;
        }

        foreach (var room in Rooms.GetRoomMap().Values.ToList())
        {
            if (!_expansionOrderMarkers.ContainsKey(room.RoomID) && !_openRooms.Contains(room.RoomID))
            {
                RoomOpenedHandler(room.RoomID);
            }
        }

        foreach (var (roomID, chops) in Inventory.GetExpansionChops())
        {
            if (chops == SpriglyConstants.MAX_CHOPS)
            {
                SetExpansionOpen(roomID);
            }
        }
    }

    /// <summary>
    /// The SC price of the chop <paramref name="offset"/> chops from now. One price list runs over all chops of the
    /// game; the free chops of secondary rooms are taken out of the index.
    /// </summary>
    public int GetCurrentChopCost(int offset, bool includeBuff)
    {
        var total = Inventory.GetTotalChops();

        // Free secondary chops can outnumber the paid ones; such an index still prices the first chop.
        var index = Math.Max(0, Math.Max(0, offset + total) - _secondaryChops);
        var cost = index < _expansionCosts.Count ? _expansionCosts[index] : 0;
        var multiplier = includeBuff ? Buffs.GetMultiplierExpansionCost() : 1f;
        return (int)MathF.Round(cost * multiplier, MidpointRounding.ToEven);
    }

    public void IncrementNumChops(string roomID, int chops)
    {
        Inventory.IncrementExpansionChops(roomID, chops);
        if (SpriglyConstants.MAX_CHOPS - Inventory.GetNumChopsForRoomID(roomID) < 1)
        {
            SetExpansionOpen(roomID);
        }
        else
        {
            RefreshActiveExpansions();
        }
    }

    /// <summary>Opens a primary room with its secondary rooms and activates what comes next; a secondary room is only marked.</summary>
    public void SetExpansionOpen(string roomID)
    {
        if (!_expansionOrderMarkers.TryGetValue(roomID, out var record))
        {
            CLog.LogWarning("ExpansionManager: room " + roomID + " has no expansion order marker and cannot be opened.");
            return;
        }

        if (record._isOpen)
        {
            return;
        }

        record._isOpen = true;
        if (!record._primary)
        {
            return;
        }

        MessagePost.Instance.Broadcast(MessageIDs.Goal_OpenExpansion);
        _activeOrderMarkers.Remove(roomID);
        foreach (var other in _expansionOrderMarkers.Values.ToList())
        {
            if (other._set == record._set && other._order == record._order && !other._primary)
            {
                SetSecondaryExpansionOpen(other._roomID);
            }
        }

        var next = GetRoomIDsForExpansionOrderSet(record._set, record._order + 1);
        if (next.Count > 0)
        {
            _activeOrderMarkers.Add(next[0]);
        }
        else if (record._set == 1)
        {
            for (var set = 2; set <= maxSet; set++)
            {
                var firstOfSet = GetRoomIDsForExpansionOrderSet(set, 1);
                if (firstOfSet.Count > 0)
                {
                    _activeOrderMarkers.Add(firstOfSet[0]);
                }
            }
        }

        RefreshActiveExpansions();
        RoomOpenedHandler(roomID);
        OnExpansionCleared?.Invoke(roomID);
    }

    public void SetSecondaryExpansionOpen(string roomID)
    {
        _secondaryChops += SpriglyConstants.MAX_CHOPS;
        if (Inventory.GetNumChopsForRoomID(roomID) == 0)
        {
            Inventory.IncrementExpansionChops(roomID, SpriglyConstants.MAX_CHOPS);
        }

        _expansionOrderMarkers[roomID]._isOpen = true;
        RoomOpenedHandler(roomID);
    }

    /// <summary>The steps every opened room takes: its triggers, its cover's refresh, its fillers, and the announcement.</summary>
    public void RoomOpenedHandler(string roomID)
    {
        if (_expansionTriggers.TryGetValue(roomID, out var triggers))
        {
            foreach (var trigger in triggers.ToList())
            {
                trigger();
            }
        }

        if (_expansionOrderMarkers.TryGetValue(roomID, out var record) && !record._isSpecial)
        {
            // A cover registers its refresh when it starts; a room without a cover has nothing to refresh.
            if (_expansionRefreshActions.TryGetValue(roomID, out var refresh))
            {
                refresh();
            }
            else
            {
                CLog.Log("ExpansionManager: room " + roomID + " opened without a registered cover refresh.");
            }
        }

        AddOpenRoomToList(roomID);
        ClearFillersForExpansion(roomID);
        MessagePost.Instance.Broadcast(MessageIDs.OnRoomOpened);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnExpansionOpened, roomID);
    }

    public void RefreshActiveExpansions()
    {
        foreach (var roomID in _activeOrderMarkers.ToList())
        {
            if (_expansionRefreshActions.TryGetValue(roomID, out var refresh))
            {
                refresh();
            }
        }
    }

    public void AddOpenRoomToList(string roomID) => _openRooms.Add(roomID);

    public void ClearFillersForExpansion(string expansionID)
    {
        if (!_expansionFillers.TryGetValue(expansionID, out var fillers))
        {
            return;
        }

        foreach (var filler in fillers)
        {
            if (filler.attachedToObject && !filler.IsDestroyed)
            {
                filler.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>A new list of the rooms of one set and order: the primary first, then the others in record order.</summary>
    public List<string> GetRoomIDsForExpansionOrderSet(int set, int order)
    {
        var result = new List<string>();
        string? primary = null;
        foreach (var record in _expansionOrderMarkers.Values)
        {
            if (record._set != set || record._order != order)
            {
                continue;
            }

            if (record._primary && primary == null)
            {
                primary = record._roomID;
            }
            else
            {
                result.Add(record._roomID);
            }
        }

        if (primary != null)
        {
            result.Insert(0, primary);
        }

        return result;
    }

    public bool GetIsExpansionClosed(string roomID) => !_expansionOrderMarkers.TryGetValue(roomID, out var record) || !record._isOpen;

    public bool GetIsExpansionActive(string roomID) => _activeOrderMarkers.Contains(roomID);

    public ExpansionDataItem? GetOrderForExpansion(string roomID) => _expansionOrderMarkers.GetValueOrDefault(roomID);

    /// <summary>The last special record with the key; a blank closed record when there is none.</summary>
    public ExpansionDataItem GetSpecialExpansion(string specialKey) =>
        _expansionOrderMarkers.Values.LastOrDefault(record => record._isSpecial && record._specialKey == specialKey)
        ?? new ExpansionDataItem(0, 0, "", true, false, false, "");

    /// <summary>Whether any expansion is special under the key; asks without making a list.</summary>
    public bool HasSpecialExpansion(string specialKey)
    {
        foreach (var record in _expansionOrderMarkers.Values)
        {
            if (record._isSpecial && record._specialKey == specialKey)
            {
                return true;
            }
        }

        return false;
    }

    public List<ExpansionDataItem>? GetSpecialExpansions(string specialKey)
    {
        var found = _expansionOrderMarkers.Values.Where(record => record._isSpecial && record._specialKey == specialKey).ToList();
        return found.Count > 0 ? found : null;
    }

    public List<string> GetOpenRoomIDs() => _openRooms;

    public List<string> GetClosedRoomIDs() => _expansionOrderMarkers.Values.Where(record => !record._isOpen).Select(record => record._roomID).ToList();

    /// <summary>Reports affordability on every change while the player can pay, and once when that stops.</summary>
    public void OnCurrencyChanged((string Currency, int Amount) change)
    {
        var affordable = Inventory.GetSC() >= GetCurrentChopCost(0, true);
        if (affordable != canAffordExpansion || affordable)
        {
            OnChopAffordStatusChanged?.Invoke(affordable);
        }

        canAffordExpansion = affordable;
    }

    public void CleanupManager()
    {
        MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnCurrencyChanged, OnCurrencyChanged);
        _unsortedExpansionFillers.Clear();
        _unsortedExpansionOrderMarkers.Clear();
        _expansionFillers.Clear();
        _expansionOrderMarkers.Clear();
        _expansionTriggers.Clear();
        _expansionRefreshActions.Clear();
        _activeOrderMarkers.Clear();
        _expansionCosts = new List<int>();
        _openRooms.Clear();
        OnExpansionCleared = null;
        OnChopAffordStatusChanged = null;
        canAffordExpansion = false;
        _secondaryChops = 0;
        maxSet = 0;
    }

    /// <summary>"ExpOrderSet_{set or special key}_{order}[_{secondary}]"; the room is the one nearest the marker.</summary>
    private ExpansionDataItem ParseOrderMarker(MapDataItem marker)
    {
        var symbol = marker.SymbolID ?? "";
        var parts = symbol.Split('_');
        if (parts.Length < 3 || !TryDecimal(parts[2], out var order))
        {
            throw new InvalidDataException($"The expansion order marker {marker.GUID} \"{symbol}\" has no order number.");
        }

        var special = !TryDecimal(parts[1], out var set);
        var primary = parts.Length < 4 || !TryDecimal(parts[3], out var secondary) || secondary == 0;
        var roomID = Rooms.GetNearestRoomToPoint(new Vector3(marker.XPos, marker.YPos, marker.ZPos));
        return new ExpansionDataItem(special ? 0 : set, order, roomID, primary, false, special, special ? parts[1] : "");
    }

    private static bool TryDecimal(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static Vector2 FillerCentre(MapItem filler)
    {
        if (!filler.attachedToObject)
        {
            var data = filler.data;
            return data == null ? Vector2.Zero : new Vector2(data.XPos, data.YPos);
        }

        var position = filler.Transform.LocalPosition;
        var bounds = filler.Picture?.Sprite != null ? filler.Picture.Bounds : default;
        return new Vector2(position.X + (bounds.Width / 2f), position.Y + (bounds.Height / 2f));
    }

    private RoomManager Rooms => _roomManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private BuffManager Buffs => _buffManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("ExpansionManager: Init was not called.");
}
