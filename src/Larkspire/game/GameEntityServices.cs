using Gatekey;
using Keelbase;
using Keelbase.Managers;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// What every entity of the game scene is given as it is made: its world collaborators, its presentation
/// services, and, for the kinds that take them, the life-cycle services. The game scene's entity factories
/// hand each new entity to <see cref="Give"/>.
/// </summary>
public sealed class GameEntityServices
{
    public required MapManager Map { get; init; }

    public required EntityManager Entities { get; init; }

    public required TimeManager Clock { get; init; }

    public required RoomManager Rooms { get; init; }

    public required CoroutineManager Routines { get; init; }

    public required IHardCurrencyPurse Purse { get; init; }

    public required PlayerInventory Inventory { get; init; }

    public required AbilityManager Abilities { get; init; }

    public required IAudioController Audio { get; init; }

    public required AnalyticsManager Analytics { get; init; }

    public required ReticleTemplate.Factory Reticles { get; init; }

    public required RewardIconTemplate.Factory RewardIcons { get; init; }

    public required ToastTemplate.Factory Toasts { get; init; }

    public required SpeechBubble.Factory SpeechBubbles { get; init; }

    public required BirdLifeCycleServices Life { get; init; }

    /// <summary>What an adult bird is given beside the life-cycle services.</summary>
    public required BirdEntityServices Birds { get; init; }

    public required EntitySpawnManager Spawner { get; init; }

    public required StorageManager Storage { get; init; }

    /// <summary>The video bat's service and what it uses beside it.</summary>
    public required RewardVideoManager Videos { get; init; }

    public required SnailServices Snail { get; init; }

    public required GiftServices Gift { get; init; }

    public required BumbleBeeServices Bees { get; init; }

    public required ScoreAreaServices ScoreAreas { get; init; }

    public required FrogServices Frog { get; init; }

    public required GlowbugServices Glowbug { get; init; }

    public required HiddenBugServices HiddenBug { get; init; }

    public required MiniEventHostServices MiniEventHost { get; init; }

    /// <summary>What the mission giver and its executor use.</summary>
    public required MissionServices Missions { get; init; }

    public void Give(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Init(Map, Entities, Clock, Rooms, Routines, Purse);
        entity.InitServices(Inventory, Abilities, Audio, Analytics, Reticles, RewardIcons);
        entity.InitNotices(Toasts, SpeechBubbles);
        Life.Give(entity);
        if (entity is CaterpillarEntity or PupaEntity)
        {
            // The egg and the bird take the animator with their own services; the chick and the pupa only use it.
            entity.SetGameEntityAnimator(Life.Animator);
        }
        else if (entity is BirdEntity bird)
        {
            // The record itself follows once the bird is made.
            bird.Init(new EntityDataItem(), Life.Markers, Life.Particles, Life.Forest, Spawner, Storage);
            bird.InitBird(Birds);
        }
        else if (entity is PickUpFlowerEntity flower)
        {
            flower.Init(Life.Pictures, Life.Particles, Life.Touches);
        }
        else if (entity is GiftEntity gift)
        {
            gift.InitGift(Gift);
        }
        else if (entity is SnailEntity snail)
        {
            snail.Init(Videos);
            snail.UseServices(Snail);
        }
        else if (entity is ScoreUnlockedExpansionEntity area)
        {
            area.Init(Inventory, Videos);
            area.UseServices(ScoreAreas);
        }
        else if (entity is BumbleBeeEntity bee)
        {
            bee.UseServices(Bees);
        }
        else if (entity is MiniEventEntity host)
        {
            host.UseServices(MiniEventHost);
        }
        else if (entity is FrogEntity frog)
        {
            frog.UseServices(Frog);
        }
        else if (entity is FrogFoodEntity food)
        {
            food.UseServices(Frog);
        }
        else if (entity is HCEntity glowbug)
        {
            glowbug.UseServices(Glowbug);
        }
        else if (entity is HiddenBugEntity bug)
        {
            bug.UseServices(HiddenBug);
        }
        else if (entity is MissionBirdEntity giver)
        {
            giver.UseServices(Missions);
        }
        else if (entity is ChasePetalEntity petal)
        {
            petal.Init(Life.Particles);
        }
        else if (entity is MissionExecutorEntity executor)
        {
            executor.Init(Missions.Touches, Missions.Reference, Missions.Animator, Missions.Movement);
        }
    }
}

/// <summary>The player's hard currency as a hurry spends it: the inventory's balance and prices, the dialogs' buy prompt.</summary>
public sealed class InventoryPurse(PlayerInventory inventory, IDialogManager dialogs) : IHardCurrencyPurse
{
    public int CalcHCForSeconds(int seconds) => inventory.CalcHCForSeconds(seconds);

    public int GetHC() => (int)Math.Clamp(inventory.GetHC(), int.MinValue, int.MaxValue);

    public void ModifyHC(int amount, string info, int quantity) => inventory.ModifyHC(amount, info, quantity);

    public void OpenBuyHCDialog() => dialogs.OpenBuyHCDialog();
}
