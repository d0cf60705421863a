/*
 * Turns entity records, fresh or saved, into live garden entities. RegisterCreationFunctions gives
 * the entity manager a function per entity type and has to run before anything is made; the
 * CreateNew methods and Restore then both go through the manager's CreateEntityFromData. Those
 * functions meet in FromData, which calls the factory, places the entity and ties its clean-up to
 * the removal of its record from the save. Creatures and Garden must be set by then, because
 * entities made without them skip that part of their setup. CreateCreatures brings back the saved
 * records, with _restoring shared between FromData and Restore so that a half-made entity can be
 * taken down.
 */
using System.Globalization;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

// Entity creation: fresh records made at a position, one creation function per entity type that turns
// any record (fresh, saved, returned from storage) into a live entity, and the saved creatures restored.
public sealed partial class GameMarkerManager
{
    /// <summary>
    /// The zero belongs to the prefix and the batch number is appended without padding: batch 2
    /// gives "EggEntity02".
    /// </summary>
    public const string EggTemplatePrefix = "EggEntity0";
    public const string CaterpillarTemplatePrefix = "CaterpillarEntity0";
    public const string PupaTemplatePrefix = "PupaEntity0";

    // The entity a restore is making, so a fault part-way can take it down again.
    private GameEntity? _restoring;

    /// <summary>
    /// Maps a key such as "TYPE_EGG" to the value that records hold in entityType. Compare a record
    /// with Type(key), not with the key itself.
    /// </summary>
    private static string Type(string key) => SpriglyConstants.entityTypes[key];

    /// <summary>
    /// The lambdas read the factories, Garden and Creatures when an entity is made, not here, so
    /// the two service sets may be assigned after registration as long as they are there before the
    /// first entity that needs them.
    /// </summary>
    private void RegisterCreationFunctions()
    {
        // Registers under the mapped type value, the same one CreateNewEntityData writes into a
        // record.
        void Add(string key, Func<EntityDataItem, GameEntity?> create) => _entityManager.AddEntityCreationFunc(Type(key), create);

        Add("TYPE_BUTTERFLY", CreateBirdEntityFromData);
        Add("TYPE_EGG", CreateEggEntityFromData);
        Add("TYPE_CATERPILLAR", CreateCaterpillarEntityFromData);
        Add("TYPE_FYBERCREATURE", r => FromData(_factories.Snail, r));
        Add("TYPE_INCUBATOR", r => FromData(_factories.Incubator, r));
        Add("TYPE_FLOWERFROG", r => FromData(_factories.Frog, r));
        Add("TYPE_FROGFOOD", r => FromData(_factories.FrogFood, r));
        Add("TYPE_PICKUPICON", r => FromData(_factories.PickUpFlower, r));
        Add("TYPE_HIDDENBUG", r => FromData(_factories.HiddenBug, r));
        Add("TYPE_LAUNCHPAD", r => FromData(_factories.LaunchPad, r));
        Add("TYPE_MISSIONBIRD", r => FromData(_factories.MissionBird, r));
        Add("TYPE_MISSIONEXECUTOR", r => FromData(_factories.MissionExecutor, r));
        // The flower gets its garden services before it takes a slot. Without Garden the Init is
        // skipped, but the slot is still taken.
        Add("TYPE_POLLENFLOWER", r => FromData(_factories.PollenFlower, r, e =>
        {
            GiveGarden(e.Init);
            _roomManager.PlaceEntityInSlot(e, SlotType.pollenFlower, null, false);
        }));
        // Pollen needs just the random generator out of the garden services, hence the inner
        // lambda instead of a plain e.Init.
        Add("TYPE_POLLEN", r => FromData(_factories.Pollen, r, e => GiveGarden(g => e.Init(g.Random))));
        Add("TYPE_EXPANSIONBLOCK", r => FromData(_factories.Expansion, r, e => GiveGarden(e.Init)));
        Add("TYPE_GROWSPOT", r => FromData(_factories.GrowSpot, r, e => GiveServices(e.UseServices)));
        Add("TYPE_CATERPILLARLEAF", r => FromData(_factories.CaterpillarLeaf, r, e => GiveServices(e.UseServices)));
        // Eggs, caterpillars, pupae and birds have methods of their own because their template
        // depends on the record's species; the inline entries use the factory's default one.
        Add("TYPE_PUPA", CreatePupaEntityFromData);
        Add("TYPE_BUMBLEBEE", r => FromData(_factories.BumbleBee, r));
        Add("TYPE_SCOREEXPANSION", r => FromData(_factories.ScoreUnlockedExpansion, r));
        Add("TYPE_DECORATIONSLOT", r => FromData(_factories.Decoration, r, e => GiveGarden(e.Init)));
        Add("TYPE_CHASEPETAL", r => FromData(_factories.ChasePetal, r));
        Add("TYPE_GIFT", r => FromData(_factories.Gift, r, e => _roomManager.PlaceEntityInSlot(e, SlotType.gift, null, false)));
        Add("TYPE_MINIEVENT", r => FromData(_factories.MiniEvent, r));
        // The entity type behind this key is HCEntity. Like eggs and caterpillars, it goes through
        // the incubator slot check when it is made, fresh or restored.
        Add("TYPE_GLOWBUG", r => FromData(_factories.HC, r, _roomManager.CheckPlaceEntityInIncubatorSlot));
        _entityManager.SetSaveEntityDataFunc(_playerInventory.AddToCreatures);
    }

    /// <summary>The object template of an egg, chick or pupa: the prefix and the species' batch of 50 (species 051 is batch 2).</summary>
    public string? GetBabyTemplateName(string prefix, string? speciesIdentifier)
    {
        var species = _reference.GetSpecies(speciesIdentifier);
        // NumberStyles.None accepts digits alone, so "051" parses to 51, while a sign, a space or
        // a letter makes the parse fail.
        if (species == null || !int.TryParse(species.id, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            // An id that is not plain digits ends here as well as an unknown species. The callers
            // pass the null on to their prefab lookup and make no entity when that finds nothing.
            EngineLog.Warning($"[GameMarkerManager] No template for species \"{speciesIdentifier}\", which the design data does not hold.");
            return null;
        }

        // The cast to double keeps the fraction that Ceiling needs. With batches of 50, ids 1 to
        // 50 give 1, and 51 / 50 = 1.02 gives 2; integer division would have cut that to 1.
        var batch = (int)Math.Ceiling(id / (double)SpriglyConstants.NUM_BABY_SKELETONS_BATCHSIZE);
        return prefix + batch.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The services of the nest creatures; the game scene sets them before the map's creatures are made.</summary>
    public CreatureServices? Creatures { get; set; }

    /// <summary>The services of the pollen flowers, their nectar and the room covers; set before the map's entities are made.</summary>
    public GardenServices? Garden { get; set; }

    /// <summary>
    /// Does nothing, and logs nothing, while Garden is unset: the entity is still made, but without
    /// its services.
    /// </summary>
    private void GiveGarden(Action<GardenServices> give)
    {
        if (Garden != null)
        {
            give(Garden);
        }
    }

    /// <summary>
    /// The counterpart of GiveGarden for the grow spots and caterpillar leaves, with the same
    /// silent skip while Creatures is unset.
    /// </summary>
    private void GiveServices(Action<CreatureServices> give)
    {
        if (Creatures != null)
        {
            give(Creatures);
        }
    }

    /// <summary>
    /// The common last step of the creation functions. The optional place action does the setup and
    /// slotting special to a kind; a template name picks the factory overload that builds from that
    /// template.
    /// </summary>
    private T? FromData<T>(GameEntityFactory<T> factory, EntityDataItem record, Action<T>? place = null, string? template = null)
        where T : GameEntity
    {
        var entity = template == null ? factory.Create(record) : factory.Create(template, record);
        // Set before place runs, so that Restore can find the entity if placing it throws.
        // Ordinary creation sets it too and does not clear it, which is why Restore resets it
        // first.
        _restoring = entity;
        place?.Invoke(entity);
        // Cleaning up the entity takes its record out of the save. The handler is added rather
        // than assigned, so handlers set during placement stay. It is also attached for kinds
        // whose records are not saved.
        entity.OnCleanup += () => _playerInventory.RemoveFromCreatures(record);
        return entity;
    }

    /// <summary>
    /// Yields null when the species has no egg template, and then neither an entity nor a clean-up
    /// hook exists, so the record stays where it was.
    /// </summary>
    public EggEntity? CreateEggEntityFromData(EntityDataItem record) =>
        _factories.EggPrefabs.GetPrefabBySkeletonID(GetBabyTemplateName(EggTemplatePrefix, record.speciesIdentifier)) is { } template
            ? FromData(_factories.Egg, record, _roomManager.CheckPlaceEntityInIncubatorSlot, template)
            : null;

    public CaterpillarEntity? CreateCaterpillarEntityFromData(EntityDataItem record) =>
        _factories.CaterpillarPrefabs.GetPrefabBySkeletonID(GetBabyTemplateName(CaterpillarTemplatePrefix, record.speciesIdentifier)) is { } template
            ? FromData(_factories.Caterpillar, record, e =>
            {
                // Init comes before the slot check, so the caterpillar has its record and services
                // by the time the room manager handles it.
                e.Init(record, this, _gameParticleManager);
                _roomManager.CheckPlaceEntityInIncubatorSlot(e);
            }, template)
            : null;

    public PupaEntity? CreatePupaEntityFromData(EntityDataItem record) =>
        _factories.PupaPrefabs.GetPrefabBySkeletonID(GetBabyTemplateName(PupaTemplatePrefix, record.speciesIdentifier)) is { } template
            ? FromData(_factories.Pupa, record, e =>
            {
                e.Init(record, this, _gameParticleManager);
                // A pupa goes straight to a pupa slot, unlike eggs and caterpillars, which pass
                // the incubator check.
                _roomManager.PlaceEntityInSlot(e, SlotType.pupa, null, false);
            }, template)
            : null;

    public BirdEntity? CreateBirdEntityFromData(EntityDataItem record)
    {
        // Birds are looked up by the species' skeleton and not by a batch number, so the species
        // itself must be found first.
        if (_reference.GetSpecies(record.speciesIdentifier) is not { } species)
        {
            EngineLog.Warning($"[GameMarkerManager] No bird template for species \"{record.speciesIdentifier}\", which the design data does not hold.");
            return null;
        }

        // No place action is given: a bird is not put into a slot here. A skeleton without a
        // prefab gives null.
        return _factories.BirdPrefabs.GetBirdPrefabBySkeletonID(species.skeleton) is { } template ? FromData(_factories.Bird, record, null, template) : null;
    }

    /// <summary>The layer of a new record: the given one, else the kind's own layer, else the entities' layer.</summary>
    public static string GetLayerID(string entityTypeKey, string? layerID)
    {
        // An empty layer counts as not given, the same as null.
        if (!string.IsNullOrEmpty(layerID))
        {
            return layerID;
        }

        // Looked up by the key itself ("TYPE_..."), not by the mapped type value that goes into
        // the record.
        return SpriglyConstants.gameLayers.TryGetValue(entityTypeKey, out var layer) ? layer : SpriglyConstants.gameLayers["entities"];
    }

    /// <summary>A fresh record of the kind at (x, y, z): nothing grown yet, timed from now.</summary>
    public EntityDataItem CreateNewEntityData(string entityTypeKey, float x, float y, float z, string? speciesID, float rotation, string? layerID, string? guid, float scaleX = 0f, float scaleY = 0f)
    {
        // The species and GUID are stored as given, null included; no GUID is generated and no
        // species is checked here. An unknown species shows up later, when the creation function
        // looks for a template.
        var record = new EntityDataItem
        {
            lastTimeStamp = _timeManager.GetCurrentTimestamp(),
            speciesIdentifier = speciesID,
            fuseLevel = 0,
            currNectar = 0,
            colorID = 0,
            currLevel = 0,
            state = -1,
            targetFlower = null,
            shift = -1,
            inTransition = 0,
            generatedNectar = [],
            effectFlag = new Dictionary<string, (int, int)>(),
            layerID = GetLayerID(entityTypeKey, layerID),
            GUID = guid,
            abilityInUse = false,
            scaleX = scaleX,
            scaleY = scaleY,
            rotation = rotation,
            entityType = Type(entityTypeKey),
        };
        record.SetPos(new System.Numerics.Vector3(x, y, z));
        return record;
    }

    /// <summary>Builds the record, keeps it in the save when the kind is saved, and makes the entity from it.</summary>
    public GameEntity? CreteNewEntityOfType(string entityTypeKey, bool saved, float x, float y, float z, string? speciesID, float rotation, string? layerID, string? guid, float scaleX = 0f, float scaleY = 0f)
    {
        var record = CreateNewEntityData(entityTypeKey, x, y, z, speciesID, rotation, layerID, guid, scaleX, scaleY);
        if (saved)
        {
            // The record is in the save before its entity is made, so it remains there if creation
            // returns null. Once the entity exists, its clean-up removes the record through the
            // hook in FromData.
            _playerInventory.AddToCreatures(record);
        }

        return _entityManager.CreateEntityFromData(record, false);
    }

    /// <summary>
    /// The cast gives null both when nothing was made and when the key's creation function makes
    /// another type. The key and T must therefore match the registration, as "TYPE_FYBERCREATURE"
    /// does with SnailEntity.
    /// </summary>
    private T? New<T>(string key, bool saved, float x, float y, float z, string? speciesID, float rotation, string? layerID, string? guid, float scaleX = 0f, float scaleY = 0f)
        where T : GameEntity => CreteNewEntityOfType(key, saved, x, y, z, speciesID, rotation, layerID, guid, scaleX, scaleY) as T;

    /// <summary>
    /// Passing true for saved puts the record among the saved creatures, from which a later load
    /// can recreate the bird.
    /// </summary>
    public BirdEntity? CreateNewBird(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<BirdEntity>("TYPE_BUTTERFLY", true, x, y, z, speciesID, rotation, layerID, guid);

    public EggEntity? CreateNewEgg(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<EggEntity>("TYPE_EGG", true, x, y, z, speciesID, rotation, layerID, guid);

    public CaterpillarEntity? CreateNewCaterpillar(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<CaterpillarEntity>("TYPE_CATERPILLAR", true, x, y, z, speciesID, rotation, layerID, guid);

    public PupaEntity? CreateNewPupa(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<PupaEntity>("TYPE_PUPA", true, x, y, z, speciesID, rotation, layerID, guid);

    /// <summary>
    /// A saved kind that CreateCreatures restores ahead of the batches. Its registered function
    /// also gives it a pollen flower slot, so set Garden before calling this.
    /// </summary>
    public PollenFlowerEntity? CreateNewPollenFlower(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<PollenFlowerEntity>("TYPE_POLLENFLOWER", true, x, y, z, speciesID, rotation, layerID, guid);

    public GiftEntity? CreateNewGift(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<GiftEntity>("TYPE_GIFT", true, x, y, z, speciesID, rotation, layerID, guid);

    public HCEntity? CreateNewHCEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<HCEntity>("TYPE_GLOWBUG", true, x, y, z, speciesID, rotation, layerID, guid);

    public BumbleBeeEntity? CreateNewBumbleBee(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<BumbleBeeEntity>("TYPE_BUMBLEBEE", true, x, y, z, speciesID, rotation, layerID, guid);

    /// <summary>
    /// Passing false keeps the record out of the save, so CreateCreatures does not bring this
    /// creature back and whoever wants it after a load has to make it again.
    /// </summary>
    public SnailEntity? CreateNewFyberCreature(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<SnailEntity>("TYPE_FYBERCREATURE", false, x, y, z, speciesID, rotation, layerID, guid);

    /// <summary>
    /// Not saved. The start sequence later calls UpdateData(true) on the incubators and mission
    /// birds it finds in the entity manager, so they have to exist by then.
    /// </summary>
    public IncubatorEntity? CreateNewIncubator(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<IncubatorEntity>("TYPE_INCUBATOR", false, x, y, z, speciesID, rotation, layerID, guid);

    public FrogEntity? CreateNewFrog(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<FrogEntity>("TYPE_FLOWERFROG", false, x, y, z, speciesID, rotation, layerID, guid);

    public FrogFoodEntity? CreateNewFrogFood(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<FrogFoodEntity>("TYPE_FROGFOOD", false, x, y, z, speciesID, rotation, layerID, guid);

    public HiddenBugEntity? CreateNewHiddenBug(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<HiddenBugEntity>("TYPE_HIDDENBUG", false, x, y, z, speciesID, rotation, layerID, guid);

    public ChasePetalEntity? CreateNewChasePetal(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null)
    {
        EngineLog.Info("CreateNewChasePetal:" + speciesID);
        return New<ChasePetalEntity>("TYPE_CHASEPETAL", false, x, y, z, speciesID, rotation, layerID, guid);
    }

    public PollenEntity? CreateNewPollen(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<PollenEntity>("TYPE_POLLEN", false, x, y, z, speciesID, rotation, layerID, guid);

    public CaterpillarLeafEntity? CreateNewCaterpillarLeaf(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<CaterpillarLeafEntity>("TYPE_CATERPILLARLEAF", false, x, y, z, speciesID, rotation, layerID, guid);

    /// <summary>
    /// Unlike its siblings this one never returns null: a missing entity or one of another type
    /// throws. The scales have no defaults, so the caller must choose them.
    /// </summary>
    public GrowSpotEntity CreateNewGrowSpotEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID, string? guid, float scaleX, float scaleY) =>
        New<GrowSpotEntity>("TYPE_GROWSPOT", false, x, y, z, speciesID, rotation, layerID, guid, scaleX, scaleY)
            ?? throw new InvalidOperationException("The grow spot's creation function is not registered.");

    /// <summary>
    /// Takes explicit scales like the grow spot, but passes a failed creation on as null, which the
    /// caller must handle.
    /// </summary>
    public DecorationEntity? CreateNewDecorationSlotEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID, string? guid, float scaleX, float scaleY) =>
        New<DecorationEntity>("TYPE_DECORATIONSLOT", false, x, y, z, speciesID, rotation, layerID, guid, scaleX, scaleY);

    /// <summary>
    /// The creation function hands the entity its garden services, so Garden has to be set before
    /// this is called.
    /// </summary>
    public ExpansionEntity? CreateNewExpansionEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<ExpansionEntity>("TYPE_EXPANSIONBLOCK", false, x, y, z, speciesID, rotation, layerID, guid);

    public ScoreUnlockedExpansionEntity? CreateNewScoreUnlockedExpansionEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<ScoreUnlockedExpansionEntity>("TYPE_SCOREEXPANSION", false, x, y, z, speciesID, rotation, layerID, guid);

    public LaunchPadEntity? CreateNewLaunchPadEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<LaunchPadEntity>("TYPE_LAUNCHPAD", false, x, y, z, speciesID, rotation, layerID, guid);

    public MissionBirdEntity? CreateNewMissionBird(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<MissionBirdEntity>("TYPE_MISSIONBIRD", false, x, y, z, speciesID, rotation, layerID, guid);

    public MiniEventEntity? CreateNewMiniEventEntity(float x, float y, float z, string? speciesID, float rotation, string? layerID = null, string? guid = null) =>
        New<MiniEventEntity>("TYPE_MINIEVENT", false, x, y, z, speciesID, rotation, layerID, guid);

    /// <summary>A flower lying on a perch, to be picked up; its record is not saved.</summary>
    public PickUpFlowerEntity? CreateNewPickUpFlower(float x, float y, float z, string? flowerID, float rotation, string? layerID = null, string? guid = null) =>
        New<PickUpFlowerEntity>("TYPE_PICKUPICON", false, x, y, z, flowerID, rotation, layerID, guid);

    /// <summary>
    /// Recreates the saved creatures: pollen flowers at once, so they hold their slots first, the others in
    /// batches of <see cref="SpriglyConstants.NumberOfCreaturesPerBatch"/>, one batch a frame. With the
    /// duplicate switch on, a record whose GUID a live entity holds is logged, not made, and dropped from
    /// the save once loading has ended.
    /// </summary>
    public async Task CreateCreatures(CancellationToken cancellationToken, bool loadInBatches)
    {
        // Without a creature bucket there is nothing to restore, and the method ends without
        // waiting for a frame.
        if (_playerInventory.CreatureBucketData is not { } bucket)
        {
            return;
        }

        var immediate = Type("TYPE_POLLENFLOWER");
        // Starts with one empty batch so that batches[^1] is valid from the first record on. With
        // no creatures to batch, that empty batch still costs one frame when loading in batches.
        var batches = new List<List<EntityDataItem>> { new() };
        var batchSize = SpriglyConstants.NumberOfCreaturesPerBatch;
        var removals = new List<EntityDataItem>();
        var deleteDuplicates = _miscManager.GetMiscValue<bool>("enableDuplicateDeletion");

        // A copy: a failed restore must not change the list while it is read.
        foreach (var record in bucket.creatures.ToArray())
        {
            // A record without a type is passed over without a log line and stays in the save.
            if (record.entityType == null)
            {
                continue;
            }

            // Tests against the entities alive at this moment. Pollen flowers restored earlier in
            // this loop count already; creatures waiting in a batch do not exist yet.
            if (deleteDuplicates && _entityManager.IsEntityGUIDInUse(record.GUID))
            {
                EngineLog.Info(DuplicateLogPrefix + record.GUID + " " + record.entityType);
                removals.Add(record);
                continue;
            }

            if (record.entityType == immediate)
            {
                // Made inside the sweep, before the first batch and its frame wait, wherever the
                // flower stands in the list.
                Restore(record);
                continue;
            }

            // Opens a new batch once the last is full: with a batch size of 10, 23 records become
            // 10, 10 and 3. A size of zero or less does not loop forever; it leaves the first
            // batch empty and puts one record in each later one.
            if (batches[^1].Count >= batchSize)
            {
                batches.Add(new List<EntityDataItem>());
            }

            batches[^1].Add(record);
        }

        await LoadCreaturesByFrame(batches, cancellationToken, loadInBatches);
        // Not reached when the loading is cancelled, because the await above throws; the
        // duplicates then stay in the save.
        foreach (var record in removals)
        {
            _playerInventory.RemoveFromCreatures(record);
        }
    }

    /// <summary>
    /// With loadInBatches false everything is made in one go, without a wait and without looking at
    /// the token.
    /// </summary>
    public async Task LoadCreaturesByFrame(List<List<EntityDataItem>> batches, CancellationToken cancellationToken, bool loadInBatches)
    {
        ArgumentNullException.ThrowIfNull(batches);
        foreach (var batch in batches)
        {
            foreach (var record in batch)
            {
                Restore(record);
            }

            if (loadInBatches)
            {
                await FrameTask.NextFrame(cancellationToken);
                // Checked again after the wait, so that no further batch is made once the start
                // has been cancelled. The wait also follows the last batch, so three batches take
                // three frames.
                cancellationToken.ThrowIfCancellationRequested();
            }
        }
    }

    /// <summary>
    /// Makes the entity of a saved record. A record that cannot be made (a type or template the game lacks,
    /// a fault while making it) is logged and left in the save as it was, so a later version can restore
    /// it; what was made of it goes without its clean-up, which would drop the record.
    /// </summary>
    private void Restore(EntityDataItem record)
    {
        // Drops whatever an earlier ordinary creation left here, so a fault before FromData sets
        // the field cannot point at an unrelated entity.
        _restoring = null;
        try
        {
            // Null means that no entity came out, for example because the species has no template.
            // There is nothing to take down, so a warning is enough.
            if (_entityManager.CreateEntityFromData(record, false) == null)
            {
                EngineLog.Warning($"[GameMarkerManager] Creature {record.GUID} ({record.entityType}, species {record.speciesIdentifier}) could not be restored; its record stays in the save.");
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The fault is not rethrown, so one bad record does not keep the rest of the garden
            // from loading. Cancellation is let through, because it has to end the whole load.
            EngineLog.Error($"[GameMarkerManager] Creature {record.GUID} ({record.entityType}, species {record.speciesIdentifier}) could not be restored ({e.Message}); its record stays in the save.");
            // The entity must still exist and must carry this very record: making one entity may
            // create another, which would have overwritten the field.
            if (_restoring is { IsDestroyed: false } half && ReferenceEquals(half.data, record))
            {
                _entityManager.RemoveEntityFromEntityList(half);
                // Cleared before the destroy, so no clean-up handler can take the record out of
                // the save when the object goes.
                half.OnCleanup = null;
                EngineObject.Destroy(half.GameObject);
            }
        }
        finally
        {
            // Runs on success, failure and cancellation alike, so the field does not keep an
            // entity beyond its own restore.
            _restoring = null;
        }
    }
}
