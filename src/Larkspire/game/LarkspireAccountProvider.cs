using Hubwire;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's account provider: on every user load it upgrades a save written under an older schema and,
/// when the tuning asks for it, repairs data that a known fault duplicated; it also tells the autosave loop
/// when the save in memory looks wiped, so such data never reaches the server. Both repairs change only the
/// data in memory, which the next save writes.
/// </summary>
public partial class LarkspireAccountProvider : AccountProvider<LarkspireGameData, LarkspirePublicData>
{
    /// <summary>The cap on creature records (flower-spot pollen aside) that the duplicate repair keeps.</summary>
    public const int CurrentPopulation = 125;

    private MiscManager? _miscManager;
    private AnalyticsManager? _analyticsManager;
    private TimeManager? _timeManager;

    public LarkspireAccountProvider(ICredentialStore credentials, Preferences preferences)
        : base(credentials, preferences)
    {
    }

    /// <summary>The public record's schema version; -1 without a user game or a public record.</summary>
    public int SaveVersion => GetLocalUserData().userGame?.@public?.saveVersion ?? -1;

    /// <summary>Unix seconds of the last game start; set only where a public record exists.</summary>
    public long LastGameStartTime
    {
        get => GetLocalUserData().userGame?.@public?.lastGameStartTime ?? 0;
        set
        {
            if (GetLocalUserData().userGame?.@public is { } record)
            {
                record.lastGameStartTime = value;
            }
        }
    }

    /// <summary>The time zone whose midnight starts a rebuilt login streak's window; the device's unless a test sets one.</summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    private LarkspireGameData Data => GetGameData() ?? throw new InvalidOperationException("The account provider has no game data.");

    public void Init(MiscManager miscManager, AnalyticsManager analyticsManager, TimeManager timeManager)
    {
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
    }

    public override string LoadUserData(ReturnedUserData<LarkspireGameData, LarkspirePublicData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = base.LoadUserData(data);
        if (SaveVersion < KeelbaseConstants.SCHEMA_VERSION)
        {
            UpgradeToNewSchema(data);
        }

        if (_miscManager?.GetMiscValue<bool>("enableDuplicateDeletion") == true)
        {
            DataDuplicationChecker(CurrentPopulation);
        }

        return text;
    }

    /// <summary>
    /// Whether the game's first steps make every player chop an expansion within their first saves (the tutorial
    /// does). Only then does a later save without a chop mean lost data; without the tutorial a player may simply
    /// not have chopped yet, and refusing that player's saves would lose their progress.
    /// </summary>
    public bool FirstChopIsGuided { get; set; }

    /// <summary>
    /// A save past its first saves that has no chopped expansion at all and no creature either has lost its data.
    /// A garden still on its first rooms is not wiped: without its creatures in the test, a player who had not
    /// chopped yet would have every save after the ninth refused, and lose all play from then on.
    /// </summary>
    public override bool GetIsSaveDataUnusualAndProbablyBroken() =>
        FirstChopIsGuided
        && GetLocalSaveSequence() > 9
        && GetGameData() is { } data
        && data.ExpansionData.numberExpansionChopped is null or < 1
        && data.CreatureData.creatures.Count == 0;

    /// <summary>
    /// Reads a server answer that carries no public record: only the public record's members are taken from
    /// it (from its user game's "public" object, else from its top level), into the local account's record,
    /// made when missing. Ids, tokens and everything else of the account stay out of the text's reach.
    /// </summary>
    public void LoadJsonNet(string? rawJson)
    {
        if (string.IsNullOrEmpty(rawJson))
        {
            return;
        }

        JObject root;
        try
        {
            root = JObject.Parse(rawJson);
        }
        catch (JsonException e)
        {
            CLog.LogError("[LarkspireAccountProvider] The answer could not be read: " + e.Message);
            return;
        }

        var source = root["userGame"]?["public"] as JObject ?? root;
        var game = GetLocalUserData().userGame;
        var record = game.@public ?? new LarkspirePublicData();
        try
        {
            using var reader = source.CreateReader();
            JsonSerializer.Create(PublicRecordSettings).Populate(reader, record);
        }
        catch (JsonException e)
        {
            CLog.LogError("[LarkspireAccountProvider] The answer's public record could not be read: " + e.Message);
            return;
        }

        game.@public = record;
    }

    public static void PrintBucketFixingInfo(string bucketName, int previousSize, int newSize) =>
        CLog.LogFormat("{0} was reduced. Size Before: {1}, after: {2}", bucketName, previousSize, newSize);

    private static readonly JsonSerializerSettings PublicRecordSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };
}
