/*
 * Builds a small garden map with two score-locked areas, one on the fox layer and one on the bat
 * layer, and checks when each loses its cover. The constructor prepares the map, the video manager
 * with its simulated ad network, the entity hook and the message listeners, but loads nothing.
 * Each test then calls Start, which sets the score and tutorial steps before loading the map.
 * Covered and Area look up the result by layer name, and _heard collects the unlock messages in
 * the order they arrive.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Services.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Garden;

/// <summary>Areas that open at a score: the frog's with its tutorial steps, and the video creature's, which waits for a video.</summary>
public sealed class ScoreUnlockedAreaTests : IDisposable
{
    private readonly GardenWorld _world;
    /// <summary>
    /// Half a second of loading leaves a gap between starting the videos and having one ready, in
    /// which the bat area can be seen still covered.
    /// </summary>
    private readonly SimulatedAdNetwork _network = new() { LoadSeconds = 0.5f };
    private readonly RewardVideoManager _videos;
    private readonly List<string> _heard = new();

    public ScoreUnlockedAreaTests()
    {
        string[] items =
        [
            MapFixture.Item("8", "RoomMarker", "g10", 0, 0), MapFixture.Item("8", "RoomMarker", "g11", 10, 0),
            MapFixture.Item(ScoreUnlockedExpansionEntity.FoxLayer, "bush", "g40", 1, 1, marker: false),
            MapFixture.Item(ScoreUnlockedExpansionEntity.FoxLayer, "ScoreLabelMarker", "g41", 1, 0),
            MapFixture.Item(ScoreUnlockedExpansionEntity.BatLayer, "bush", "g42", 9, 1, marker: false),
            MapFixture.Item(ScoreUnlockedExpansionEntity.BatLayer, "ScoreLabelMarker", "g43", 9, 0),
        ];
        _world = new GardenWorld(MapFixture.MapText([MapFixture.Layer(ScoreUnlockedExpansionEntity.FoxLayer, 0, "g30"), MapFixture.Layer(ScoreUnlockedExpansionEntity.BatLayer, 0, "g31")], items));
        _videos = VideoRig.Build(_world.Host, _world.Kit.Data, _network, new BlockRecordingSaves()).Videos;
        var services = new ScoreAreaServices { Misc = _world.Kit.Data.Misc, MiniEvents = _world.Kit.Data.MiniEvents, Expansions = _world.Kit.Data.Expansions };
        // The hook must be in place before Start loads the map, because the areas made by that
        // load get their inventory, videos and services through it.
        _world.OnEntityMade = e =>
        {
            if (e is ScoreUnlockedExpansionEntity area)
            {
                area.Init(_world.Inventory, _videos);
                area.UseServices(services);
            }
        };
        _world.Host.Invoke(() =>
        {
            MessagePost.Instance.Listen(MessageIDs.OnAdCreatureUnlocked, () => _heard.Add("bat"));
            MessagePost<string>.Instance.Listen(MessageIDs.OnFrogUnlocked, _ => _heard.Add("frog"));
        });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order matters: score and finished steps go in first so that the areas meet them on
    /// loading, the load is run to its end and one frame is stepped, and the completion message is
    /// sent last, when the areas exist to hear it.
    /// </summary>
    private void Start(int score, params string[] steps)
    {
        _world.Kit.Data.SetScore(score);
        _world.Inventory.TutorialBucketData.completelist.AddRange(steps);
        _world.LoadMap();
        _world.Host.RunUntilComplete(_world.Complete());
        _world.Host.Step();
        _world.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnProcessMapItemsCompleted));
    }

    /// <summary>
    /// An area counts as covered while its layer object is itself active; opening the area switches
    /// that object off.
    /// </summary>
    private bool Covered(string layer) => _world.Host.Invoke(() => Area(layer).expansionLayer!.ActiveSelf);

    /// <summary>
    /// Single throws when no area, or more than one, has this layer, so a map that failed to load
    /// shows up here.
    /// </summary>
    private ScoreUnlockedExpansionEntity Area(string layer) =>
        _world.Entities("TYPE_SCOREEXPANSION").OfType<ScoreUnlockedExpansionEntity>().Single(a => a.parentLayerName == layer);

    /// <summary>
    /// Score and step are separate conditions. At 9 the area is one short of its threshold of 10
    /// and stays locked. At 10 with the step done it opens, so the threshold is inclusive. At 500
    /// without the step it is unlocked but still covered.
    /// </summary>
    [Theory]
    [InlineData(9, new string[0], true, false)]
    [InlineData(10, new[] { "unlockFrog" }, false, true)]
    [InlineData(500, new string[0], true, true)]
    public void The_frog_area_opens_at_its_score_once_its_tutorial_step_is_done(int score, string[] steps, bool covered, bool unlocked)
    {
        Start(score, steps);

        Assert.Equal(covered, Covered(ScoreUnlockedExpansionEntity.FoxLayer));
        Assert.Equal(unlocked, _world.Host.Invoke(() => Area(ScoreUnlockedExpansionEntity.FoxLayer).unlocked));
        Assert.Equal(10, _world.Host.Invoke(() => Area(ScoreUnlockedExpansionEntity.FoxLayer).unlockScore));
    }

    [Fact]
    public void A_tap_on_an_unlocked_frog_area_opens_it_once_the_fly_step_is_done_and_announces_the_frog()
    {
        Start(500);
        var area = _world.Host.Invoke(() => Area(ScoreUnlockedExpansionEntity.FoxLayer));
        // The score is high enough but collectFly is not done, so this tap must leave the cover in
        // place.
        _world.Host.Invoke(() => area.OnTouchUp(default));
        Assert.True(Covered(ScoreUnlockedExpansionEntity.FoxLayer));

        // The step is added to the live list with no reload, and the next tap already takes it
        // into account.
        _world.Inventory.TutorialBucketData.completelist.Add("collectFly");
        _world.Host.Invoke(() => area.OnTouchUp(default));
        Assert.False(Covered(ScoreUnlockedExpansionEntity.FoxLayer));
        Assert.Equal(["frog"], _heard);

        // A later score change above the threshold runs nothing again.
        _world.Host.Invoke(() => _world.Inventory.SetPlayerScore(600));
        Assert.Equal(["frog"], _heard);
    }

    [Fact]
    public void The_video_creatures_area_waits_for_a_video_and_then_opens_and_wakes_it()
    {
        Start(10);
        Assert.True(Covered(ScoreUnlockedExpansionEntity.BatLayer));

        // The score alone does not open this area: it stays covered at 40, and no message is sent
        // until a video is available.
        _world.Host.Invoke(() => _world.Inventory.SetPlayerScore(40));
        _world.Host.Invoke(_videos.ManualStart);
        Assert.True(Covered(ScoreUnlockedExpansionEntity.BatLayer));
        Assert.Empty(_heard);

        // The loop stops as soon as the cover is gone and gives up after 60 rounds, so a video
        // that never arrives fails the assertion below instead of hanging. The video manager is
        // ticked by hand with the length of the frame just stepped, which keeps its time in line
        // with the host's.
        for (var i = 0; i < 60 && Covered(ScoreUnlockedExpansionEntity.BatLayer); i++)
        {
            _world.Host.Step();
            _world.Host.Invoke(() => _videos.Tick(_world.Host.FrameSeconds));
        }

        Assert.False(Covered(ScoreUnlockedExpansionEntity.BatLayer));
        Assert.Equal(["bat"], _heard);
    }
}
