using System.Numerics;
using Keelbase.Managers;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy.Support;

/// <summary>
/// The storage garden with missions: birds live on its perches or in its box, the player has a score and a
/// hard-currency balance, and the mission table is the test's. The analytics are ready, so what the
/// missions log reaches the service at once. Missions open at score 25.
/// </summary>
internal sealed class MissionWorld : IDisposable
{
    public const string FastMissionsBuff = "B_FastMissions";
    public const string CheapMissionsBuff = "B_CheapMissions";

    private readonly StorageWorld _garden = new();

    public MissionWorld()
    {
        Data.Tune(MissionManager.UnlockScoreKey, "25");
        var analytics = Kit.Analytics;
        Assert.True(Host.RunUntilReal(() => analytics.IsReady), "analytics did not get ready");
        Missions.Init(Data.Inventory, Data.Reference, Data.Collection, Kit.Entities, Data.Buffs, Data.Misc, Data.Clock, Dialogs, Data.Localisation, analytics);
        Missions.Random = Data.Random;
        Data.Rows<BuffItem>().Add(Buff(FastMissionsBuff, "multTimeMissions", 0.5f));
        Data.Rows<BuffItem>().Add(Buff(CheapMissionsBuff, "multMissionPrice", 0.5f));
        Data.SetScore(100);
    }

    public Larkspire.Engine.HeadlessHost Host => _garden.Host;

    public StorageWorld Garden => _garden;

    public Larkspire.Tests.World.WorldKit Kit => _garden.Kit;

    public Larkspire.Tests.Data.Support.GameDataWorld Data => _garden.Data;

    public MissionManager Missions => Data.Missions;

    public RecordingDialogManager Dialogs => Data.Dialogs;

    public AnalyticsService AnalyticsService => Kit.AnalyticsService;

    public long HC
    {
        get => Data.SaveData.Player.Inventory.fb ?? 0;
        set => Data.SaveData.Player.Inventory.fb = value;
    }

    /// <summary>Replaces the mission table with these rows (before <see cref="Start"/>).</summary>
    public MissionWorld WithMissions(params MissionItem[] missions)
    {
        var rows = Data.Rows<MissionItem>();
        rows.Clear();
        rows.AddRange(missions);
        return this;
    }

    /// <summary>Starts the design data and the storage box, then the missions.</summary>
    public MissionWorld Start()
    {
        _garden.Start();
        Host.Invoke(Missions.ManualStart);
        return this;
    }

    /// <summary>A bird living in the garden, of that species (001: small common of S001; 004: large rare), level and fuse level.</summary>
    public GameEntity Bird(string species = "001", int level = 0, int fuse = 0, Vector3 position = default)
    {
        var record = _garden.Record(StorageWorld.Bird, position, species);
        record.currLevel = level;
        record.fuseLevel = fuse;
        return _garden.Live(record);
    }

    /// <summary>A bird in the storage box.</summary>
    public EntityDataItem StoredBird(string species = "001", int level = 0)
    {
        var record = _garden.Record(StorageWorld.Bird, default, species);
        record.currLevel = level;
        return _garden.Stored(record);
    }

    public void Advance(long seconds) => Data.SetNow(Data.Now + seconds);

    /// <summary>Turns a buff of the test's table on from now for an hour and tells the missions.</summary>
    public void StartBuff(string buffID) => Host.Invoke(() => Data.Buffs.ApplyBuff(buffID, 60));

    /// <summary>A mission row: hours of flight, the HC switch price, the difficulty and the flags it asks.</summary>
    public static MissionItem Mission(string id, int group = 1, float hours = 0.5f, int cost = 4, int level = 0, int unlockScore = 0, string reward = "SC_60", params string[] flags) => new()
    {
        id = id,
        groupID = group,
        forceCost = cost,
        title = id + "_TITLE",
        unlockScore = unlockScore,
        time = hours,
        baseReward = reward,
        chanceBase = level,
        active = 1,
        restrictFlags = [.. flags],
        startDesc = id + "_START",
        endDesc = id + "_END",
    };

    /// <summary>The analytics events of that name the service received, with their parameters as "Name=value".</summary>
    public List<string[]> Events(string name) => AnalyticsService.SentEvents
        .Where(sent => sent.Name == name)
        .Select(sent => sent.Parameters.Select(p => p.Name + "=" + (p.Kind == AnalyticsValueKind.Integer ? p.Integer.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.Text)).ToArray())
        .ToList();

    /// <summary>The HC spends reported to the server: what for and how much (negative).</summary>
    public List<(string Item, long Cost)> Spends => Data.Commands.Calls
        .Where(call => call.Operation == "SpendHC")
        .Select(call => ((string Item, long Cost, int Quantity))call.Argument!)
        .Select(spend => (spend.Item, spend.Cost))
        .ToList();

    public void Dispose() => _garden.Dispose();

    private static BuffItem Buff(string id, string multiplier, float coefficient) => new()
    {
        id = id,
        name = id,
        Multipliers = [new BuffMultiplier { multiplierName = multiplier, coefficient = coefficient }],
    };
}
