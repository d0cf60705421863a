/*
 * Exercises UserGameDataBase through two small saves: how buckets are written to JSON, read back,
 * listed and cleared. TwoBucketSave fills DataBuckets in its constructor, and its buckets log
 * their Clear calls to a list shared with the test, which reveals the order. CoinSave leaves the
 * filling to AddDataBuckets, so it shows what the list holds after a read. Tests that touch the
 * disk give the save a PersistentStorage on a temporary folder.
 */
using Hubwire;
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Newtonsoft.Json;

namespace Larkspire.Tests.Foundation.Core;

public sealed class UserGameDataBaseTests
{
    /// <summary>
    /// Buckets based on DataBucketBase write only members marked with JsonProperty, so Unmarked is
    /// missing from the text. Step is unmarked yet written, because TutorialBucket implements the
    /// interface directly.
    /// </summary>
    [Fact]
    public void The_default_state_clears_every_bucket_in_order_and_only_marked_members_are_saved()
    {
        using var log = new LogCapture();
        var order = new List<string>();
        var save = new TwoBucketSave(order);
        save.Player.Coins = 40;
        save.Tutorial.Step = 3;

        Assert.Equal("""{"player":{"Coins":40},"tutorial":{"Step":3}}""", save.ToJson());

        save.GenerateDefaultState();
        Assert.Equal(["player", "tutorial"], order);
        Assert.Equal(0, save.Player.Coins);
        Assert.Contains("[TwoBucketSave] GenerateDefaultState - wiping data buckets.", log.Messages(LogLevel.Information));
    }

    /// <summary>
    /// The target starts with 0 coins, so the 7 can only have come from the JSON. The three flags
    /// show the state that an overwrite leaves behind.
    /// </summary>
    [Fact]
    public void The_server_layer_round_trips_the_save_through_its_interface()
    {
        IServerGameData source = new TwoBucketSave([]) { Player = { Coins = 7 } };
        IServerGameData target = new TwoBucketSave([]);

        target.FromJsonOverwrite(source.ToJson());

        Assert.Equal(7, ((TwoBucketSave)target).Player.Coins);
        Assert.True(target.DataCleared);
        Assert.True(target.DataValid);
        Assert.False(target.DataWipedPreload);
    }

    /// <summary>
    /// Clearing works through DataBuckets, so after a read the list must hold the very buckets that
    /// the fields now refer to. Otherwise the reset would leave 40 and 9 in the saved text.
    /// </summary>
    [Fact]
    public void Reset_and_default_state_after_a_read_clear_the_buckets_read()
    {
        using var folder = new TempFolder();
        folder.Write(CoinSave.FileName, """{"purse":{"Coins":40},"bank":{"Coins":9}}""");
        var save = new CoinSave(new PersistentStorage(folder.Path));
        Assert.True(save.LoadState());
        Assert.Equal<IDataBucket>([save.Purse!, save.Bank], save.DataBuckets);

        save.ResetState();

        Assert.Equal("""{"purse":{"Coins":0},"bank":{"Coins":0}}""", save.ToJson());
        Assert.False(File.Exists(folder.Combine(CoinSave.FileName)));

        // A bucket read as null leaves the list; the default state clears the others.
        save.FromJsonOverwrite("""{"purse":null,"bank":{"Coins":5}}""");
        save.GenerateDefaultState();
        Assert.Equal<IDataBucket>([save.Bank], save.DataBuckets);
        Assert.Equal(0, save.Bank.Coins);
    }

    /// <summary>
    /// One name climbs out of the folder and the other is rooted. Either way LoadState returns
    /// false and logs a single error rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    public void A_file_name_outside_the_folder_fails_the_load_instead_of_escaping(string name)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var save = new TwoBucketSave([], new PersistentStorage(folder.Path), name);

        Assert.False(save.LoadState());
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[TwoBucketSave] Failed to load state: ", StringComparison.Ordinal));
    }

    private sealed class PlayerBucket(List<string> order) : DataBucketBase
    {
        [JsonProperty]
        public int Coins;

        /// <summary>
        /// Starts at 5 so that it would show up in the expected JSON if unmarked members were
        /// written.
        /// </summary>
        public int Unmarked { get; set; } = 5;

        public override void Clear()
        {
            order.Add("player");
            Coins = 0;
        }
    }

    private sealed class TutorialBucket(List<string> order) : IDataBucket
    {
        public int Step { get; set; }

        public void Clear()
        {
            order.Add("tutorial");
            Step = 0;
        }
    }

    private sealed class CoinBucket : DataBucketBase
    {
        [JsonProperty]
        public int Coins;

        public override void Clear() => Coins = 0;
    }

    private sealed class CoinSave : UserGameDataBase
    {
        public const string FileName = "CoinSave.json";

        /// <summary>
        /// Nullable because the JSON may hold null for it, which replaces the initial bucket.
        /// </summary>
        [JsonProperty("purse")]
        public CoinBucket? Purse = new();

        [JsonProperty("bank")]
        public CoinBucket Bank = new();

        public CoinSave(PersistentStorage storage)
            : base(storage, disableSave: false)
        {
            SAVE_FILE_NAME = FileName;
        }

        /// <summary>
        /// Supplies the buckets in the order the list is expected to have. Purse is added even when
        /// null; the reset test expects such an entry to be gone from the list afterwards.
        /// </summary>
        protected override void AddDataBuckets()
        {
            DataBuckets.Add(Purse!);
            DataBuckets.Add(Bank);
        }
    }

    private sealed class TwoBucketSave : UserGameDataBase
    {
        [JsonProperty("player")]
        public PlayerBucket Player;

        [JsonProperty("tutorial")]
        public TutorialBucket Tutorial;

        /// <summary>
        /// The buckets need the order list, so they are made here and not in field initialisers.
        /// Adding Player first is what makes "player" the first entry when the buckets are cleared.
        /// </summary>
        public TwoBucketSave(List<string> order, PersistentStorage? storage = null, string fileName = "TwoBucketSave.json")
            : base(storage, disableSave: false)
        {
            SAVE_FILE_NAME = fileName;
            Player = new PlayerBucket(order);
            Tutorial = new TutorialBucket(order);
            DataBuckets.Add(Player);
            DataBuckets.Add(Tutorial);
        }

        public int UnmarkedTotal => Player.Coins;

        /// <summary>
        /// Adds nothing, since the constructor has put both buckets in the list itself.
        /// </summary>
        protected override void AddDataBuckets()
        {
        }
    }
}
