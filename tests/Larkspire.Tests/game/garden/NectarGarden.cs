/*
 * Builds a small headless garden for the flower and cover tests and stands in for its panels with
 * a recorder. The constructor creates the map and data, wires the pollen manager and the garden
 * services to the recorder, and then, unless told otherwise, loads the map. Game code that opens a
 * panel ends up in the recorder, which notes the call and keeps the callbacks; a test then invokes
 * those callbacks in place of a player's button press. Game state is changed through Host.Invoke,
 * while time passes by running frames or by moving the data clock.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.Game.Garden;

/// <summary>The garden panels as the flowers and covers asked for them, in order, with the callbacks they were given.</summary>
internal sealed class RecordingGardenPanels : IGardenPanels
{
    /// <summary>
    /// Names in the order the calls came in. The list is not cleared between steps, so a Contains
    /// check covers everything since the garden was built, its loading included.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Null until the menu is first opened, then overwritten by each opening, so it holds the
    /// latest callbacks even after the menu has been used.
    /// </summary>
    public (Action<int, int, int> OnShift, Action<int> OnUpgrade, int Level, int Multiplier)? Menu { get; private set; }

    /// <summary>
    /// Closing the panel adds a call but leaves this value in place, so a non-null status means
    /// that the panel was opened at some point, not that it is open now.
    /// </summary>
    public (int Nectar, int Price, Action Hurry, Action? Skip)? Status { get; private set; }

    /// <summary>
    /// Prices stays a function, so a test that calls it gets the prices at that moment rather than
    /// those at the opening.
    /// </summary>
    public (Action Chop, Func<ChopPrices> Prices, int Perches)? Expansion { get; private set; }

    public void OpenPollenFlowerMenu(Action<int, int, int> onShift, Action<int> onUpgrade, int flowerLevel, int shiftCostMultiplier)
    {
        Calls.Add(nameof(OpenPollenFlowerMenu));
        Menu = (onShift, onUpgrade, flowerLevel, shiftCostMultiplier);
    }

    public void OpenPollenFlowerStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice, Action hurry, Action? videoSkip)
    {
        Calls.Add(nameof(OpenPollenFlowerStatus));
        Status = (pollenProduced, hurryPrice, hurry, videoSkip);
    }

    public void ClosePollenFlowerStatus() => Calls.Add(nameof(ClosePollenFlowerStatus));

    /// <summary>
    /// Neither completion callback is kept or run, so nothing that the caller hangs on the end of
    /// the slide happens in these tests.
    /// </summary>
    public void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut) => Calls.Add(nameof(OpenPollenFlowerSlideDown));

    public void OpenExpansionStatus(ExpansionEntity owner, Action chop, Func<ChopPrices> prices, int perchSlots, string? slotKey)
    {
        Calls.Add(nameof(OpenExpansionStatus));
        Expansion = (chop, prices, perchSlots);
    }

    public void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock, DecorationAbilityPanel? ability)
    {
        Calls.Add(nameof(OpenDecorationStatus));
        LastDecorationAbility = ability;
    }

    /// <summary>
    /// Null before the first opening and also when the opened decoration passed no ability; Calls
    /// tells the two apart.
    /// </summary>
    public DecorationAbilityPanel? LastDecorationAbility { get; private set; }

    /// <summary>The recharge confirmations asked, with their yes action.</summary>
    public List<(int Cost, Action Confirm)> Recharges { get; } = new();

    public void OpenBuyHCDialog() => Calls.Add(nameof(OpenBuyHCDialog));

    /// <summary>
    /// The confirm action is stored, not run: a recharge goes ahead when the test invokes it from
    /// Recharges.
    /// </summary>
    public void OpenAbilityRechargeDialog(int cost, Action confirm)
    {
        Calls.Add(nameof(OpenAbilityRechargeDialog));
        Recharges.Add((cost, confirm));
    }

    public void OpenDecorationMenu(bool openedFromHUD) => Calls.Add(nameof(OpenDecorationMenu));

    public void BlockerPressed() => Calls.Add(nameof(BlockerPressed));

    public void OpenBottomButtons() => Calls.Add(nameof(OpenBottomButtons));
}

/// <summary>
/// A garden of three rooms over the game's map step: g10 (open, a pollen flower spot with its pollen slot),
/// g20 behind the first cover (a flower spot and a perch) and g50 behind the second. Chops cost 100, 200, 300,
/// 400 and 500 SC; the pollen-time buff "B_POLLEN_TIME" halves shift lengths.
/// </summary>
internal sealed class NectarGarden : IDisposable
{
    public static readonly PerchItem[] Perches =
    [
        new() { id = 1, markerID = "FlowerSpot", slotID = "pollen", position = [0f, 0.5f, 0f], xScale = 1, priority = 1 },
    ];

    /// <summary>
    /// Pass load as false when saved creatures, the clock or a buff must be in place before the map
    /// is restored, and call Load afterwards.
    /// </summary>
    public NectarGarden(Action<GameDataWorld>? tune = null, bool load = true)
    {
        // The order markers share their x with the covers, 40 for the first and 80 for the second,
        // which is what ties each cover to its turn.
        World = new GardenWorld(MapText(items:
        [
            Item("8", "RoomMarker", "g10", 4, 0), Item("8", "RoomMarker", "g20", 40, 0), Item("8", "RoomMarker", "g50", 80, 0),
            Item("8", "FlowerSpot", "g40", 0, 0), Item("8", "FlowerSpot", "g41", 38, 0), Item("8", "PerchMarkerBird", "g42", 41, 1),
            Item("8", "ExpOrderSet_1_1", "g31", 40, 0), Item("8", "ExpOrderSet_1_2", "g51", 80, 0),
            Item("8", "ExpansionCover", "g30", 40, 0), Item("8", "ExpansionCover", "g52", 80, 0),
        ]), data =>
        {
            data.Tune(ExpansionManager.ChopCostsKey, "[100,200,300,400,500]");
            // A multiplier of 0.5 turns a 3600 second shift into 1800 seconds; the second buff
            // does the same to the expansion cost.
            data.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("""{"_items": [{"id": "B_POLLEN_TIME", "multipliers": "multPollenGenTime:0.5"}, {"id": "B_CheapChops", "multipliers": "multExpansionCost:0.5"}]}"""));
            // Runs after the defaults above, so a test can override the chop costs or add to the
            // buff rows.
            tune?.Invoke(data);
        }, Perches);
        // The services have to be set before Load, since entities restored with the map may
        // already need them. Panels and Pollen exist by now because property initialisers run
        // ahead of the constructor body.
        Host.Invoke(() =>
        {
            Pollen.Init(Kit.Rooms, Kit.Entities, Kit.Data.Localisation, Kit.Data.Reference, Kit.Data.Buffs);
            World.Markers.Garden = new GardenServices
            {
                Panels = Panels,
                Pollen = Pollen,
                Expansions = Kit.Expansions,
                Reference = Kit.Data.Reference,
                Markers = World.Markers,
                Particles = World.Particles,
                ChopContainers = new ChopContainer.Factory(Host.Templates, () => Host.Scenes.PersistentScene),
            };
        });
        if (load)
        {
            Load();
        }
    }

    public GardenWorld World { get; }

    public Larkspire.Tests.World.WorldKit Kit => World.Kit;

    public Larkspire.Engine.HeadlessHost Host => World.Host;

    public GameDataWorld Data => Kit.Data;

    public PollenManager Pollen { get; } = new();

    public RecordingGardenPanels Panels { get; } = new();

    /// <summary>Loads the map and runs the completion sequence (saved creatures included), then lets every entity start.</summary>
    public void Load()
    {
        // Saved creatures are restored by the completion sequence, so they must be in the
        // inventory before this point.
        World.LoadMap();
        Host.RunUntilComplete(World.Complete());
        Host.RunFrames(2);
    }

    /// <summary>A new pollen flower at the spot of room g10, started.</summary>
    public PollenFlowerEntity NewFlower(float x = 0f)
    {
        var flower = Host.Invoke(() => World.Markers.CreateNewPollenFlower(x, 0f, 0f, null, 0f)) ?? throw new InvalidOperationException("No flower was made.");
        Host.RunFrames(2);
        return flower;
    }

    /// <summary>
    /// Destroyed clumps are filtered out, so one that has been collected does not count even if the
    /// world still lists it.
    /// </summary>
    public List<PollenEntity> Clumps() => World.Entities("TYPE_POLLEN").OfType<PollenEntity>().Where(c => !c.IsDestroyed).ToList();

    /// <summary>Moves the server clock on and lets the once-a-second timers see it.</summary>
    public void Advance(long seconds)
    {
        // The clock jumps first, then 70 frames run: at 60 frames a second that is just over a
        // second, enough for a once-a-second timer to tick at least once.
        Data.SetNow(Data.Now + seconds);
        Host.RunFrames(70);
    }

    public void SetBuff(string buffID, bool on)
    {
        Host.Invoke(() =>
        {
            if (on)
            {
                Data.ActivateBuff(buffID);
            }
            else
            {
                Data.SaveData.BuffData.buffs.Remove(buffID);
            }

            // Sent after the buff list has changed, so a listener that reads the buffs on this
            // message sees the new state, for switching on and off alike.
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnBuffActivityChanged, buffID);
        });
    }

    public void Dispose() => World.Dispose();
}
