using System.Numerics;
using Gatekey;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// Puts an entity in every free slot of the open rooms (the slots the game places into), of the kind the slot holds (eggs in nests, chicks on
/// leaves, pupae, perched birds, pollen flowers with their nectar, decorations), pictured by the sprite provider
/// and made, placed and registered through the entity registry and the room manager as the game does it. It
/// shows the garden at its busiest, for looking at and for measuring frame cost.
/// </summary>
public static class GardenResidents
{
    private const string SortingLayer = "GameLayer";

    /// <summary>Seconds the growing kinds wait, so their timers run for the whole session.</summary>
    private const int GrowSeconds = 86_400;

    private delegate Task<Sprite?> PictureSource(AssetLoader pictures, ArtLibrary art, string species, CancellationToken token);

    /// <summary>
    /// What fills one kind of slot. <paramref name="Idle"/> names the looping animation of kinds the animator
    /// has timings for, whose pictures come from the skin (<paramref name="Skin"/>, else the species'); the
    /// others show <paramref name="Picture"/>.
    /// </summary>
    private sealed record Kind(string TypeKey, bool Grows, PictureSource? Picture, string? Idle = null, string? Skin = null);

    private static Kind KindOf(SlotType slot) => slot switch
    {
        SlotType.egg => new("TYPE_EGG", true, null, "Stage_0/Idle"),
        SlotType.leaf => new("TYPE_CATERPILLAR", true, null, "Stage_1/Idle"),
        SlotType.pupa => new("TYPE_PUPA", true, null, "Idle"),
        SlotType.moth => new("TYPE_BUTTERFLY", false, null, "perch"),
        SlotType.mission => new("TYPE_MISSIONBIRD", false, null, "IDLE", "Missionbird"),
        SlotType.pollenFlower => new("TYPE_POLLENFLOWER", false, (_, a, _, _) => Task.FromResult<Sprite?>(a.GetSprite("flower"))),
        SlotType.pollen => new("TYPE_POLLEN", false, (p, _, _, t) => p.GetItemSprite("HD_5", t, false)),
        SlotType.summonFlower => new("TYPE_SUMMONFLOWER", false, (p, _, _, t) => p.GetItemSprite("rarity_1_100", t, false)),
        SlotType.decoration => new("TYPE_DECORATIONSLOT", false, (p, _, s, t) => p.GetItemSprite("DECOR_" + s + "A", t, false)),
        SlotType.gift => new("TYPE_GIFT", false, (p, _, _, t) => p.GetItemSprite("SC", t, false)),
        SlotType.hiddenBug => new("TYPE_HIDDENBUG", false, (p, _, _, t) => p.GetGlowBugSprite(t)),
        _ => new("TYPE_PICKUPICON", false, (p, _, _, t) => p.GetItemSprite("Score", t, false)),
    };

    /// <summary>Fills the free slots of the open rooms and ends once every picture is shown.</summary>
    public static async Task<IReadOnlyList<GameEntity>> Fill(GardenWorld world, AssetLoader pictures, IReadOnlyList<SpeciesLook> species, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pictures);
        if (species.Count == 0)
        {
            throw new ArgumentException("The garden needs at least one species to fill its slots with.", nameof(species));
        }

        var scene = world.GameObject.Scene;
        var coroutines = scene.FindObjectOfType<CoroutineManager>() ?? throw new InvalidOperationException("The garden needs its routine host.");
        var map = world.Map ?? throw new InvalidOperationException("The garden's map is not loaded.");
        var kinds = new Dictionary<SlotType, Kind>();
        GameEntity Create(EntityDataItem data)
        {
            var entityObject = new GameObject(data.entityType ?? "entity", scene);
            var entity = entityObject.AddComponent<GameEntity>();
            entity.Init(map, world.Entities, world.TimeManager, world.Rooms, coroutines, world.Purse);
            entity.SetData(data);
            return entity;
        }

        var residents = new List<GameEntity>();
        var loads = new List<Task>();
        for (var type = 0; type < RoomManager.SlotKindCount; type++)
        {
            // A copy: placing changes the room manager's lists.
            foreach (var slot in world.Rooms.GetAllSlotsOfType((SlotType)type, empty: true).ToArray())
            {
                if (slot._slotID == null)
                {
                    continue;
                }

                if (!kinds.TryGetValue(slot._slotType, out var kind))
                {
                    kinds[slot._slotType] = kind = KindOf(slot._slotType);
                    world.Entities.AddEntityCreationFunc(SpriglyConstants.entityTypes[kind.TypeKey], Create);
                }

                for (var copy = 0; copy < world.ResidentsPerSlot; copy++)
                {
                    var look = species[residents.Count % species.Count];
                    var data = new EntityDataItem
                    {
                        entityType = SpriglyConstants.entityTypes[kind.TypeKey],
                        speciesIdentifier = look.Id,
                        scaleX = slot._xScale == 0 ? 1f : slot._xScale,
                        scaleY = 1f,
                        rotation = slot._rotation,
                    };
                    data.SetPos(slot._position + CrowdOffset(copy));
                    var entity = world.Entities.CreateEntityFromData(data, saveData: false)
                        ?? throw new InvalidOperationException($"No entity was made for the {slot._slotType} slot {slot._slotID}.");
                    if (copy == 0)
                    {
                        world.Rooms.PlaceEntityInSlot(entity, slot._slotType, slot._slotID, ignoreIncubatorEggSlot: false);
                    }

                    if (kind.Grows)
                    {
                        entity.waitTime = GrowSeconds;
                        entity.UpdateTimeStamp();
                        entity.StartTimer();
                    }

                    residents.Add(entity);
                    loads.Add(Dress(world, pictures, entity, kind, look.Id, token));
                }
            }
        }

        await Task.WhenAll(loads);
        return residents;
    }

    /// <summary>Pictures an entity made for a slot of that kind (a creature back from storage, say) as the garden's own are pictured.</summary>
    public static Task Dress(GardenWorld world, AssetLoader pictures, GameEntity entity, SlotType slot, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entity);
        return Dress(world, pictures, entity, KindOf(slot), entity.data?.speciesIdentifier ?? string.Empty, token);
    }

    private static Task Dress(GardenWorld world, AssetLoader pictures, GameEntity entity, Kind kind, string species, CancellationToken token)
    {
        var type = entity.data!.entityType!;
        if (kind.Idle != null && (world.Animator.Library.FindSkeleton(type) != null || world.Animator.Library.FindController(type) != null))
        {
            Animate(world.Animator, entity, kind.Idle, kind.Skin ?? species);
            return Task.CompletedTask;
        }

        var picture = kind.Picture?.Invoke(pictures, world.Host.Render.Art, species, token);
        return picture != null ? Show(entity, picture) : Task.CompletedTask;
    }

    /// <summary>Where the extra entities of a crowded slot stand: on a spiral about it, a little apart.</summary>
    private static Vector3 CrowdOffset(int copy)
    {
        if (copy == 0)
        {
            return Vector3.Zero;
        }

        var angle = copy * 2.39996f;
        var radius = 0.35f * MathF.Sqrt(copy);
        return new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }

    private static async Task Show(GameEntity entity, Task<Sprite?> picture)
    {
        var renderer = entity.GameObject.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayer;
        var sprite = await picture;
        if (!renderer.IsDestroyed)
        {
            renderer.Sprite = sprite;
        }
    }

    // As the game's creatures are animated: the animator builds the node from the timings, the skin is put on and the idle looped.
    private static void Animate(GameEntityAnimator animator, GameEntity entity, string idle, string skin)
    {
        var type = entity.data!.entityType!;
        entity.SetGameEntityAnimator(animator);
        animator.InitAnimator(entity, type);
        animator.SwitchSkin(entity, skin, type);
        animator.PlayAnimation(entity, idle, 0, false, 1f, null);
    }
}
