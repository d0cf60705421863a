using Hubwire;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's side of the player inventory: the balances kept in the player bucket (HC in "fb", SC in
/// "hd") behind the inventory's hooks, the bucket references and the score handler, as the game scene's start-up hands them over.
/// </summary>
public static class GameInventoryHooks
{
    /// <summary>Registers the HC setter, SC setter, HC getter and SC getter, then assigns the sixteen buckets.</summary>
    public static void Attach(PlayerInventory inventory, SpriglyGameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(data);

        // Read the bucket at each call: loading a save replaces the bucket objects.
        inventory.AddOnSetHCEvent(value => data.Player.Inventory.fb = value);
        inventory.AddOnSetSCEvent(value => data.Player.Inventory.hd = value);
        inventory.AddOnGetHCEvent(() => data.Player.Inventory.fb ?? 0);
        inventory.AddOnGetSCEvent(() => data.Player.Inventory.hd ?? 0);
        AssignBuckets(inventory, data);
    }

    /// <summary>
    /// Adds the game's score handler: each score stored is copied into the local player's public server
    /// record, which the next save sends. Nothing is copied while the account has no user game.
    /// </summary>
    public static void AttachScore(PlayerInventory inventory, AccountProvider<LarkspireGameData, LarkspirePublicData> accounts)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(accounts);
        inventory.OnScoreChange += score =>
        {
            if (accounts.GetLocalUserData().userGame is { } userGame)
            {
                (userGame.@public ??= new LarkspirePublicData()).score = score;
            }
        };
    }

    public static void AssignBuckets(PlayerInventory inventory, SpriglyGameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(data);
        inventory.SummonBucketData = data.SummonData;
        inventory.ExpansionBucketData = data.ExpansionData;
        inventory.StorageBucketData = data.StorageData;
        inventory.DecorationBucketData = data.DecorData;
        inventory.UserBucketData = data.userData;
        inventory.GoalBucketData = data.GoalData;
        inventory.MissionBucketData = data.MissionData;
        inventory.CollectionBucketData = data.CollectionData;
        inventory.TutorialBucketData = data.TutorialData;
        inventory.ShopBucketData = data.ShopData;
        inventory.ShopOfferBucketData = data.ShopOfferData;
        inventory.BuffBucketData = data.BuffData;
        inventory.RewardVideoData = data.rewardVideoData;
        inventory.CreatureBucketData = data.CreatureData;
        inventory.TimeBucketData = data.timeData;
        inventory.MiniEventBucket = data.MiniEventUnityData;
    }
}
