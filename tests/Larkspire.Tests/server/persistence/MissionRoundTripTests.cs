using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>A mission flown across restarts of the game against its local server: each step saved, the reward paid once.</summary>
[RunsLong(11)]
public sealed class MissionRoundTripTests
{
    private const string BirdGuid = "g77";

    [Fact]
    public void A_mission_started_saved_restarted_and_finished_pays_its_reward_once_and_brings_the_bird_back_once()
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);

        // First run: a bird of level 3 leaves on the first mission (72 s, 60 SC), and the game saves.
        using (var first = new Run(storage))
        {
            first.Client.Host.Invoke(() =>
            {
                first.Client.Economy.SetScore(100);
                var record = new EntityDataItem { entityType = "butterfly", speciesIdentifier = "004", GUID = BirdGuid, currLevel = 3 };
                first.Client.Inventory.AddToCreatures(record);
                var bird = first.Kit.Entities.CreateEntityFromData(record, saveData: false);
                first.Missions.ManualStart();
                first.Missions.SelectFirstMission();
                first.Missions.StartMission(bird);
            });
            first.Save();
        }

        // Second run: the mission is still under way after the restart; once its time is up its outcome is drawn, and the game saves.
        using (var second = new Run(storage))
        {
            second.Client.Host.Invoke(() =>
            {
                second.Missions.ManualStart();
                Assert.Equal(MissionStates.Started, second.Missions.CurrentMissionState());
                Assert.Equal(BirdGuid, second.Missions.CurrentMissionExecutor!.GUID);
                Assert.DoesNotContain(second.Client.Inventory.GetCreatures(), r => r.GUID == BirdGuid);
                Assert.Equal(1, second.Missions.GetNumButterfliesOnMission());
                second.Client.Economy.Clock.AddTimeCheated(TimeSpan.FromSeconds(120));
                Assert.True(second.Missions.CurrentMissionLeftSeconds <= 0);
                second.Client.Economy.Random.Ints(99);
                second.Missions.OnMissionCompleted(hurried: false);
            });
            second.Save();
        }

        // Third run: the reward is collected, twice over by a hasty player, and the game saves.
        using (var third = new Run(storage))
        {
            third.Client.Host.Invoke(() =>
            {
                third.Missions.ManualStart();
                Assert.Equal(MissionStates.ReadyToFinish, third.Missions.CurrentMissionState());
                Assert.True(third.Missions.CurrentMissionWinFlag());
                third.Missions.ClaimActiveMissionReward();
                third.Missions.ClaimActiveMissionReward();
            });
            third.Save();
        }

        // Fourth run: the reward was paid once, the mission counted once, and the bird is back once.
        using var fourth = new Run(storage);
        fourth.Client.Host.Invoke(() =>
        {
            fourth.Missions.ManualStart();
            fourth.Missions.ClaimActiveMissionReward();
            Assert.Equal(60, fourth.Client.Data.Player.Inventory.hd);
            Assert.Equal(1, fourth.Client.Inventory.GetMissionCompletedTimes("M001"));
            Assert.Single(fourth.Client.Inventory.GetCreatures(), r => r.GUID == BirdGuid);
            Assert.Equal(MissionStates.None, fourth.Missions.CurrentMissionState());
            Assert.Null(fourth.Missions.CurrentMissionExecutor);
        });
    }

    /// <summary>One run of the game with its economy started and a garden whose birds are made and saved as the game makes them.</summary>
    private sealed class Run : IDisposable
    {
        public Run(PersistentStorage storage)
        {
            Client = new GameClient(storage);
            Client.Start();
            Kit = new WorldKit(Client.Host, Client.Economy);
            Client.Host.Invoke(() =>
            {
                Kit.Entities.AddEntityCreationFunc("butterfly", record =>
                {
                    var entity = Kit.NewEntity(record.entityType!, record.GetPos(), record.GUID);
                    entity.SetData(record);
                    entity.OnCleanup += () => Client.Inventory.RemoveFromCreatures(record);
                    return entity;
                });
                Kit.Entities.SetSaveEntityDataFunc(Client.Inventory.AddToCreatures);
            });
        }

        public GameClient Client { get; }

        public WorldKit Kit { get; }

        public MissionManager Missions => Client.Economy.Missions;

        public void Save()
        {
            Assert.True(Client.RunUntilNextSave());
            Assert.True(Client.PostSaves[^1]);
        }

        public void Dispose()
        {
            Kit.Dispose();
            Client.Dispose();
        }
    }
}
