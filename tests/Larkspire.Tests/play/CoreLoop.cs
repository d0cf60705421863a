using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The core loop of a new garden played through <see cref="ScriptedPlayer"/>: summon, egg, hatch, chick, pupa, bird,
/// harvest, nectar, a level up and a chop. What the scene holds is only looked at (which entity is where and what it
/// shows); every change is made by the player's pointer. Where the game makes a new player wait and offers nothing to
/// hurry with, the game's clock is moved on by the developer offset the game itself keeps.
/// </summary>
internal sealed class CoreLoop(ScriptedPlayer player, InjectionContext scene)
{
    public ScriptedPlayer Player => player;

    private bool _answersRating;
    private bool _answeringRating;

    /// <summary>What the play made, to look for after a restart.</summary>
    public PlayedGarden Played { get; } = new();

    /// <summary>The game scene played in; a play that restarts the game points it at the new one.</summary>
    public InjectionContext Scene { get; set; } = scene;

    public T Resolve<T>()
        where T : notnull => Scene.Resolve<T>();

    public List<T> Entities<T>(string type)
        where T : GameEntity => Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes[type], checkIfActive: false).OfType<T>().Where(e => !e.IsDestroyed).ToList();

    /// <summary>The whole loop, ending with the game saved and left.</summary>
    public async Task PlayAll()
    {
        await Summon();
        var chick = await HatchEgg();
        await RaiseChick(chick);
        var bird = await EmergeBird();

        // The first play takes over from here with its pollen and nectar lessons; the loop goes on where it ends.
        await FollowTutorial(() => false, 600);
        await HarvestBird(bird);
        if (bird.data!.currLevel == 0)
        {
            await RunPollenShift();
            await LevelUpOnNectar(bird);
        }

        Played.BirdLevel = bird.data.currLevel;
        Played.BirdGuid = bird.data.GUID!;
        await ChopRoom(bird);
        await FollowTutorial(() => false, 120);
        await RaiseMoreBirds();

        // A bird is asked whether it can fuse when it is tapped or a lesson ends; with no lesson ending since the second
        // bird of a kind came, the fusing lesson waits for the player to tap a bird, as a player does for its coins.
        var inventory = Resolve<PlayerInventory>();
        var raisedBirds = Entities<BirdEntity>("TYPE_BUTTERFLY");
        foreach (var raised in raisedBirds)
        {
            // Asking the bird itself would announce it; the player sees two of a kind.
            if (inventory.IsTutorialStepComplete("fuse1") || raisedBirds.Count(b => b.data!.speciesIdentifier == raised.data!.speciesIdentifier) < 2)
            {
                continue;
            }

            player.Step("tap a bird that can fuse");
            await Touch(raised);
            await FollowTutorial(() => inventory.IsTutorialStepComplete("fuse1"), 120);
        }

        Played.Birds = Entities<BirdEntity>("TYPE_BUTTERFLY").Count;
        await StartShiftToLeaveRunning();
        await SaveAndLeave();
    }

    /// <summary>
    /// The lessons of a garden grown well past its first day: the glowbug, hired once the score reaches its unlock score,
    /// and the decoration slot, once a decoration is won. What takes long play to earn (the score, a set's decoration)
    /// is granted as the developer menu grants it; the lessons themselves are followed by the pointer.
    /// </summary>
    public async Task FollowGrownGardenLessons()
    {
        var inventory = Resolve<PlayerInventory>();
        var glowbugScore = Resolve<CreatureManager>().GlowbugUnlockScore;
        player.Step("developer grant: the decorations");
        Resolve<DecorationManager>().GiveAllDecorations();
        bool Done() => new[] { "spwnGlowbug", "unlockGlowbug", "clearingSpot", "plDecor" }.All(inventory.IsTutorialStepComplete);

        // The glowbug comes a while after the score rose, and speaks before its pointer shows.
        for (var rounds = 0; !Done(); rounds++)
        {
            // The developer's score is only stored: the next count of the collection (a bird's level) takes it back,
            // so it is given again while the glowbug's lessons wait for it.
            if (inventory.Score() < glowbugScore && !inventory.IsTutorialStepComplete("unlockGlowbug"))
            {
                player.Step("developer grant: score " + inventory.Score() + " to " + glowbugScore);
                inventory.ModifyPlayerScoreDEBUG(glowbugScore - inventory.Score());
            }

            if (rounds > 6)
            {
                var glowbug = Entities<HCEntity>("TYPE_GLOWBUG").FirstOrDefault();
                var ui = (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();
                throw new PlayFailedException("the grown garden's lessons did not all come; done: " + string.Join(", ", inventory.TutorialBucketData.completelist)
                    + "; glowbug " + (glowbug == null ? "none" : "initialised " + glowbug.Initialsed()) + ", unlocked " + Resolve<CreatureManager>().IsGlowbugUnlocked + " score " + inventory.Score()
                    + ", no menu showing " + ui.NoMenuShowing() + ", layer " + ui.currLayer?.Name + ", steps alive " + string.Join(", ", Resolve<TutorialSelector>().GameObject.GetComponentsInChildren<TutorialNode>(includeInactive: true).Select(n => n.TutorialID)));
            }

            await FollowTutorial(Done, 180, 30);
        }
    }

    /// <summary>
    /// The glowbug's hire runs out while the player is away (the clock moved on by the developer offset: a player
    /// can only wait for it); at the next start it says goodbye and its pointer leads to a last harvest.
    /// </summary>
    public void WaitOutGlowbugHire()
    {
        // What is left of the hire, however long ago it began (it may have come with the first start's garden).
        var creatures = Resolve<CreatureManager>();
        var seconds = Math.Max(creatures.GetTimeLeftForCreature(CreatureManager.GlowbugID), 0) + 60;
        Scene.MoveClock(seconds);
        Played.ClockMovedOn += seconds;
        player.Step("waited " + seconds + " s on the game's clock for the glowbug's hire to run out");
    }

    /// <summary>
    /// The garden grows on from the egg the flower menu's lesson summoned: egg after egg attracted at the incubator and
    /// raised to a bird, the lessons that wait for such a garden (the free hurry, fusing) followed as they begin.
    /// </summary>
    public async Task RaiseMoreBirds(int birds = 8)
    {
        var inventory = Resolve<PlayerInventory>();
        var incubator = Entities<IncubatorEntity>("TYPE_INCUBATOR").Single();
        for (var raised = 0; raised < birds; raised++)
        {
            if (incubator.GetEggInIncubator() == null)
            {
                await Summon();
            }

            // The sixth attracted egg brings the free hurry's lesson.
            var egg = Entities<EggEntity>("TYPE_EGG").Single();
            await FollowTutorial(() => egg.ReadyToHatch || egg.IsDestroyed);
            var chick = await HatchEgg();
            await FollowTutorial(() => false, 60);
            await RaiseChick(chick);
            await EmergeBird();
            await FollowTutorial(() => false, 120);
            player.Step("birds " + Entities<BirdEntity>("TYPE_BUTTERFLY").Count + ", score " + inventory.Score() + ", lessons done " + inventory.TutorialBucketData.completelist.Count);
        }
    }

    /// <summary>
    /// Follows the first play while it leads, a step running or its pointer showing, until <paramref name="done"/>
    /// holds or it leads no more; false when it led nowhere. The steps' own waits are short, so time only passes.
    /// </summary>
    public async Task<bool> FollowTutorial(Func<bool> done, double gameSeconds = 180, double nextStepSeconds = 3)
    {
        var selector = Resolve<TutorialSelector>();
        player.DragSource ??= CagedFood;
        if (!_answersRating)
        {
            // The first egg summoned from the flower menu brings the rating question over the garden.
            _answersRating = true;
            var before = player.BeforeActing;
            player.BeforeActing = async () =>
            {
                if (before != null)
                {
                    await before();
                }

                // Not while the answer itself is under way: its own press would then land on the garden.
                if (!_answeringRating && player.RatingPromptShown())
                {
                    await AnswerRatingPrompt();
                }
            };
        }

        bool Leading() => selector.ProcessingTutorialID.Length > 0 || player.GuidedTask() != null;
        var led = false;

        // A step may be on its own delay or between two passes: a moment is given for the next to begin.
        while (!done() && await player.Until(() => done() || Leading(), nextStepSeconds))
        {
            led = true;
            player.Step("the first play leads: " + selector.ProcessingTutorialID);
            if (!await player.FollowGuidance(() => done() || !Leading(), gameSeconds))
            {
                var panel = Resolve<GuidancePanel>();
                throw new PlayFailedException("the first play's step " + selector.ProcessingTutorialID + " did not end in " + gameSeconds + " s of game time; its tasks "
                    + string.Join(", ", panel.Tasks.Select(t => t.GuidanceTargetName + " " + t.GuidanceAction)) + ", the pointer on " + panel.FollowedTarget?.ID
                    + " at " + panel.FollowedTarget?.GetScreenBounds().Center + (panel.FollowedTarget?.Transform.Parent is { } on ? " (" + player.Describe(on.GameObject) + ")" : string.Empty) + ", the open layer " + ((StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>()).currLayer?.Name);
            }

            CountTutorialFlower();
        }

        return led;
    }

    // The frog is fed by dragging a piece floating in its cage onto it; a piece still on its way in is waited for.
    private async Task<Vector2?> CagedFood(GuidanceTarget target)
    {
        if (target.EnumName != GuidanceTargetNames.Frog)
        {
            return null;
        }

        Vector2? point = null;
        await player.Require(
            () => (point = Entities<FrogFoodEntity>("TYPE_FROGFOOD").Where(f => f.SpawnListType == SpawnsListType.InCage && f.floatRoutineX != null)
                .Select(f => player.ScreenPointOf(f.GameObject)).FirstOrDefault(p => p != null)) != null,
            "a piece of food floating in the frog's cage, on the screen",
            15);
        return point;
    }

    // The flower a nectar lesson harvested is the one the restart finds idle.
    private void CountTutorialFlower()
    {
        if (Played.FlowerGuid.Length == 0 && Resolve<PlayerInventory>().IsTutorialStepComplete("hrvfl1"))
        {
            Played.FlowerGuid = Entities<PollenFlowerEntity>("TYPE_POLLENFLOWER").First().data!.GUID!;
        }
    }

    /// <summary>Incubator → its panel's Attract → an egg in the incubator; a fresh install's first play leads there by its pointer.</summary>
    public async Task Summon()
    {
        player.Step("summon");
        var incubator = Entities<IncubatorEntity>("TYPE_INCUBATOR").Single();
        // The first play leads to the summon; later, a lesson it leads to (a fuse, the glowbug) comes first.
        await FollowTutorial(() => incubator.GetEggInIncubator() != null);
        if (incubator.GetEggInIncubator() == null && incubator.state != IncubatorEntity.IncubatorState.playingSummoningSequence)
        {
            await player.Require(() => incubator.state == IncubatorEntity.IncubatorState.readyToSummon, "the incubator to be ready to summon");
            await TouchForButton(incubator, "Attract");
        }

        await player.Require(() => incubator.GetEggInIncubator() != null, "an egg in the incubator", 30);
        player.Step("egg");
        await AnswerRatingPrompt();
    }

    /// <summary>
    /// A new player's first egg brings the rating question two seconds later, unless the first play was still under way
    /// at that egg; it is answered no.
    /// </summary>
    public async Task AnswerRatingPrompt()
    {
        if (await player.Until(player.RatingPromptShown, 10))
        {
            _answeringRating = true;
            try
            {
                await player.AnswerRatingPrompt();
            }
            finally
            {
                _answeringRating = false;
            }
        }

        Played.RatingPrompts = Resolve<PlayerInventory>().GetTotalRatingPrompts();
    }

    /// <summary>The egg's wait (moved on when no hurry is offered), then a tap hatches it into a chick.</summary>
    public async Task<CaterpillarEntity> HatchEgg()
    {
        var egg = Entities<EggEntity>("TYPE_EGG").Single();
        if (Played.Species.Length == 0)
        {
            Played.Species = egg.data!.speciesIdentifier!;
        }

        var chicks = Guids(Entities<CaterpillarEntity>("TYPE_CATERPILLAR"));
        CaterpillarEntity? Chick() => Entities<CaterpillarEntity>("TYPE_CATERPILLAR").FirstOrDefault(c => !chicks.Contains(c.data!.GUID!));
        bool Hatched() => Chick() != null;

        // A first-play egg waits only a few seconds, so it may be ready, and hatch, at the first tap.
        for (var taps = 0; !Hatched(); taps++)
        {
            if (taps > 4)
            {
                throw new PlayFailedException("the egg did not hatch after " + taps + " taps");
            }

            if (!egg.ReadyToHatch && taps > 0)
            {
                await WaitOut(egg);
                await player.Until(() => egg.ReadyToHatch || Hatched(), 5);
            }

            if (!Hatched() && !egg.IsDestroyed && egg.GameObject.ActiveInHierarchy)
            {
                await Touch(egg);
            }

            await player.Until(Hatched, 3);
        }

        await player.Require(Hatched, "a chick from the egg", 15);
        player.Step("hatch");
        return Chick()!;
    }

    /// <summary>The chick is moved from the incubator to a nest, then fed leaf after leaf until it turns into a pupa.</summary>
    public async Task RaiseChick(CaterpillarEntity chick)
    {
        await player.Frames(90);
        await TouchForButton(chick, "Move");
        var inventory = Resolve<PlayerInventory>();
        await player.Require(() => inventory.entityInTransit == chick, "the chick to be carried");
        // The nests in view may all be taken: the player looks over the garden for a free one.
        var free = Entities<GrowSpotEntity>("TYPE_GROWSPOT").Where(n => n.CanBeTransitTarget(chick)).ToList();
        if (NearestOnScreen(free, uncovered: false) == null && free.Count > 0)
        {
            await player.PanTo(free[0].Transform.Position);
        }

        var nest = NearestOnScreen(free);
        await Touch(nest);
        await player.Require(() => inventory.entityInTransit == null && chick.data!.homeRoomID == nest.data!.homeRoomID, "the chick to move to the nest", 10);
        player.Step("chick in its nest");

        var pupae = Guids(Entities<PupaEntity>("TYPE_PUPA"));
        bool Pupated() => Entities<PupaEntity>("TYPE_PUPA").Any(p => !pupae.Contains(p.data!.GUID!));
        for (var feeds = 0; !chick.IsDestroyed && !Pupated(); feeds++)
        {
            if (feeds > 10)
            {
                throw new PlayFailedException("the chick did not turn into a pupa after 10 leaves");
            }

            await player.Frames(60);
            var leaf = chick.caterpillarLeaf;
            if (leaf == null || !leaf.CanTouch())
            {
                await WaitOut(chick);
                await player.Require(() => chick.IsDestroyed || chick.caterpillarLeaf is { } l && l.CanTouch(), "the chick's leaf to be ready", 10);
                if (chick.IsDestroyed)
                {
                    break;
                }

                leaf = chick.caterpillarLeaf!;
            }

            var level = chick.data!.currLevel;
            bool Fed() => chick.IsDestroyed || chick.data!.currLevel > level || Pupated();

            // A bird flying over the chick can take the tap meant for its leaf: a player taps the leaf again.
            for (var attempt = 1; ; attempt++)
            {
                await Touch(leaf);
                if (await player.Until(Fed, 10) || attempt == 3 || !leaf.CanTouch())
                {
                    break;
                }

                player.Step("the leaf did not feed the chick; tapping it again");
            }

            await player.Require(Fed, "the leaf to feed the chick", 10);
            player.Step("fed leaf " + (feeds + 1));
        }

        await player.Require(Pupated, "a pupa", 20);
        player.Step("pupa");
    }

    /// <summary>The pupa's wait, then a tap lets the bird out.</summary>
    public async Task<BirdEntity> EmergeBird()
    {
        var pupa = Entities<PupaEntity>("TYPE_PUPA").Single();
        var birds = Guids(Entities<BirdEntity>("TYPE_BUTTERFLY"));
        BirdEntity? Bird() => Entities<BirdEntity>("TYPE_BUTTERFLY").FirstOrDefault(b => !birds.Contains(b.data!.GUID!));
        var species = pupa.data!.speciesIdentifier!;
        var known = Resolve<CollectionManager>().GetHighestLevelOwnedSpeciesByID(species) >= 0;
        await player.Frames(120);
        if (!pupa.readyToHatch)
        {
            await WaitOut(pupa);
            await player.Require(() => pupa.readyToHatch, "the pupa to be ready", 5);
        }

        // A tap can land on a bird flying over the pupa: the player taps it again.
        for (var tap = 0; tap < 3 && Bird() == null; tap++)
        {
            await Touch(pupa);
            await player.Until(() => Bird() != null, 7);
        }

        await player.Require(() => Bird() != null, "a bird from the pupa", 10);
        player.Step("bird " + species);
        if (known)
        {
            return Bird()!;
        }

        // A new species opens the book at its set; the player reads it and closes it.
        var ui = (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();
        await player.Require(() => Resolve<MenuSceneController>().GetCachedView("BOOK") is { } book && ui.currLayer == book.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the book at the new species' set", 10);
        player.Step("book");
        await player.TapNamed("Close");
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the book to close", 5);
        return Bird()!;
    }

    private static HashSet<string> Guids(IEnumerable<GameEntity> entities) => entities.Select(e => e.data!.GUID!).ToHashSet(StringComparer.Ordinal);

    /// <summary>Once the bird's coin is ready a tap collects it: coins fly up and the SC grows.</summary>
    public async Task HarvestBird(BirdEntity bird)
    {
        await player.Frames(120);
        var inventory = Resolve<PlayerInventory>();
        for (var harvest = 0; harvest < 3; harvest++)
        {
            if (bird.timeLeft > 0)
            {
                await WaitOut(bird);
            }

            await HarvestOnce(bird);
            player.Step("harvest " + (harvest + 1) + ": " + inventory.GetSC() + " SC");
            await player.Frames(60);
        }
    }

    /// <summary>An idle pollen flower's menu starts its first shift; once it is done a tap opens the flower and its nectar flies out.</summary>
    public async Task<PollenFlowerEntity> RunPollenShift()
    {
        var flower = await StartPollenShift();
        await player.Frames(60);
        await WaitOut(flower);
        await player.Require(() => flower.GetState() == PollenFlowerEntity.FlowerState.READY, "the shift to end", 5);
        await Touch(flower);
        await player.Require(() => Entities<PollenEntity>("TYPE_POLLEN").Count > 0, "nectar out of the flower", 10);
        await player.Frames(120);
        player.Step("nectar: " + Entities<PollenEntity>("TYPE_POLLEN").Count + " clumps");
        return flower;
    }

    /// <summary>An idle pollen flower's menu starts its first shift.</summary>
    public async Task<PollenFlowerEntity> StartPollenShift()
    {
        var flower = await OpenIdleFlowerMenu();
        await player.TapNamed("PollenShiftButton");
        await player.Require(() => flower.GetState() == PollenFlowerEntity.FlowerState.WORKING, "the flower to start its shift", 5);
        Played.FlowerGuid = flower.data!.GUID!;
        player.Step("pollen shift");
        return flower;
    }

    /// <summary>The bird is dragged over the nectar clumps one by one until it has eaten enough to go up a level.</summary>
    public async Task LevelUpOnNectar(BirdEntity bird)
    {
        var level = bird.data!.currLevel;
        for (var sweep = 0; bird.data!.currLevel == level; sweep++)
        {
            var clumps = Entities<PollenEntity>("TYPE_POLLEN");
            if (sweep > 60)
            {
                throw new PlayFailedException("the bird ate " + bird.data.currNectar + " nectar and stayed at level " + level + "; " + clumps.Count + " clumps left");
            }

            // Not enough nectar yet: the flower works another shift.
            if (clumps.Count == 0)
            {
                await RunPollenShift();
                continue;
            }

            var from = await BirdPoint(bird);
            var path = clumps.Select(c => player.ScreenPositionOf(c.Transform.Position)).Where(p => p != null).Select(p => p!.Value).ToList();
            await player.DragThrough(from, path, 25);
            await player.Frames(90);
        }

        player.Step("bird level " + bird.data.currLevel + " (" + bird.data.currNectar + " nectar over)");
    }

    /// <summary>Chops the first cover until its room opens, harvesting the bird whenever a chop cannot be paid.</summary>
    public async Task ChopRoom(BirdEntity bird)
    {
        var expansions = Resolve<ExpansionManager>();
        if (Entities<ExpansionEntity>("TYPE_EXPANSIONBLOCK").SingleOrDefault(c => expansions.GetIsExpansionActive(c.data!.homeRoomID!)) is not { } cover)
        {
            // The first play has opened the rooms a new garden can open so far: the last of them is the one to find open again.
            Played.OpenedRoom = expansions.GetRoomIDsForExpansionOrderSet(1, 2).First();
            await player.Require(() => !expansions.GetIsExpansionClosed(Played.OpenedRoom), "the room the first play opened", 5);
            player.Step("room " + Played.OpenedRoom + " opened by the first play");
            return;
        }

        var room = cover.data!.homeRoomID!;
        var inventory = Resolve<PlayerInventory>();
        for (var chop = 0; expansions.GetIsExpansionClosed(room); chop++)
        {
            var price = expansions.GetCurrentChopCost(0, true);
            while (inventory.GetSC() < price)
            {
                await HarvestOnce(bird);
            }

            await player.PanTo(cover.Transform.Position);
            var before = inventory.GetSC();
            await TouchForButton(cover, "Chop");
            await player.Require(() => inventory.GetSC() < before, "the chop to be paid", 5);
            player.Step("chop " + (chop + 1) + " for " + price + " SC");
            await player.Frames(30);
        }

        Played.OpenedRoom = room;
        player.Step("room " + room + " open");
    }

    /// <summary>A shift left working when the player leaves: the restart must bring it back mid-shift.</summary>
    public async Task StartShiftToLeaveRunning()
    {
        // Another flower than the harvested one, which the restart must find idle.
        var flower = await OpenIdleFlowerMenu(notGuid: Played.FlowerGuid);
        await player.TapNamed("PollenShiftButton");
        await player.Require(() => flower.GetState() == PollenFlowerEntity.FlowerState.WORKING, "the flower to start its shift", 5);
        Played.WorkingFlowerGuid = flower.data!.GUID!;
        Played.WorkingShift = flower.data.shift;
        player.Step("shift " + flower.data.shift + " left working on " + flower.data.GUID);
    }

    /// <summary>As a player leaves a phone game: the game goes to the background, which saves, and the app is closed once the save is in.</summary>
    public async Task SaveAndLeave()
    {
        var inventory = Resolve<PlayerInventory>();
        Played.SC = inventory.GetSC();
        Played.HC = inventory.GetHC();
        var saves = Resolve<Hubwire.IPersistenceManager>();

        // Only a pass begun from here on holds the shift just started: one already under way (an autosave the
        // going to the background waits for) may be acknowledged first, and its data is older.
        var began = false;
        var saved = false;
        void OnBegan() => began = true;
        void OnSaved(bool success) => saved |= success && began;
        saves.OnPreSave += OnBegan;
        saves.OnPostSave += OnSaved;
        try
        {
            player.Input.Focused = false;
            await player.Require(() => saved, "the save on going to the background to be acknowledged", 60);
        }
        finally
        {
            saves.OnPreSave -= OnBegan;
            saves.OnPostSave -= OnSaved;
        }

        player.Step("saved with " + Played.SC + " SC and " + Played.HC + " HC; quitting");
        // The host stops at its next frame; nothing after this waits for one.
        player.Input.QuitRequested = true;
    }

    /// <summary>Moves the game's clock past the entity's wait with the game's own developer offset.</summary>
    private async Task WaitOut(GameEntity entity)
    {
        entity.UpdateTimeLeft();
        var seconds = Math.Max(entity.timeLeft, 0) + 2;
        Scene.MoveClock(seconds);
        Played.ClockMovedOn += seconds;
        player.Step("waited " + seconds + " s on the game's clock");

        // Timers look at the clock once a second.
        await player.Until(() => entity.IsDestroyed || entity.timeLeft < 1, 3);
        await player.Frames(10);
    }

    private T NearestOnScreen<T>(IEnumerable<T> entities)
        where T : GameEntity =>
        NearestOnScreen(entities, uncovered: false) ?? throw new PlayFailedException("none of the " + typeof(T).Name + "s is on the screen to touch");

    // The one nearest the screen's centre; with uncovered, only among those with a point nothing else lies over.
    private T? NearestOnScreen<T>(IEnumerable<T> entities, bool uncovered)
        where T : GameEntity
    {
        var centre = new Vector2(player.Input.ScreenWidth / 2f, player.Input.ScreenHeight / 2f);
        return entities.Select(e => (Entity: e, Point: player.ScreenPointOf(e.GameObject, allowCovered: !uncovered)))
            .Where(e => e.Point != null)
            .OrderBy(e => Vector2.DistanceSquared(e.Point!.Value, centre))
            .Select(e => e.Entity)
            .FirstOrDefault();
    }

    private async Task<PollenFlowerEntity> OpenIdleFlowerMenu(string? notGuid = null)
    {
        var idle = Entities<PollenFlowerEntity>("TYPE_POLLENFLOWER").Where(f => f.GetState() == PollenFlowerEntity.FlowerState.IDLE && f.data!.GUID != notGuid).ToList();

        // The camera may have gone elsewhere meanwhile (a visitor or the mission giver introduces itself once its
        // area opens and holds the camera a while): the player looks again, and failing that goes to a flower.
        for (var look = 0; look < 4 && idle.Count > 0 && NearestOnScreen(idle, uncovered: false) == null; look++)
        {
            await player.Frames(120);
            await player.PanTo(idle[0].Transform.Position);
        }

        var flower = NearestOnScreen(idle, uncovered: false) ?? idle.FirstOrDefault() ?? throw new PlayFailedException("no pollen flower is idle");

        // A tap while another panel is up may only put that panel away; the player taps again.
        for (var tries = 0; ; tries++)
        {
            // A bird eating the nectar spilled around a flower may sit over it for a long while: as a player would,
            // take a flower of the same room that nothing covers, if there is one (the bird eats only in its room).
            var room = flower.data!.homeRoomID;
            flower = NearestOnScreen(idle.Where(f => f.data!.homeRoomID == room), uncovered: true) ?? flower;

            // A flower at the screen's edge lies under the HUD's bars: it is brought to the middle first.
            if (tries > 0)
            {
                await player.PanTo(flower.Transform.Position);
            }

            await Touch(flower);
            if (await player.Until(() => player.VisibleButtons().Any(b => b.Button.GameObject.Name == "UpgradeButton"), 2) || tries == 2)
            {
                break;
            }

            // Another entity's panel is still up: a tap on bare ground puts it away, as it would for a player.
            player.Step("the flower's menu did not open; tapping the ground to put the panel away");
            await player.TapGround();
        }

        return flower;
    }

    private async Task HarvestOnce(BirdEntity bird)
    {
        var inventory = Resolve<PlayerInventory>();
        if (bird.timeLeft > 0)
        {
            await WaitOut(bird);
        }

        var before = inventory.GetSC();
        await Touch(bird);
        await player.Require(() => inventory.GetSC() > before, "the harvest to pay", 5);
    }

    private async Task<Vector2> BirdPoint(BirdEntity bird)
    {
        // After a drag the bird flies home, which may be off the screen or under the HUD: a player looks for it.
        Vector2? point = null;
        for (var look = 0; look < 3; look++)
        {
            if (await player.Until(() => (point = player.ScreenPointOf(bird.GameObject)) != null, 5))
            {
                return point!.Value;
            }

            await player.PanTo(bird.Transform.Position);
        }

        await player.Require(() => (point = player.ScreenPointOf(bird.GameObject)) != null, "the bird on the screen", 10);
        return point!.Value;
    }

    /// <summary>
    /// Taps the entity and then its panel's button. A tap can land on a bird flying over it, or a notice can take the
    /// panel's place: the player taps the entity again, as a player would.
    /// </summary>
    public async Task TouchForButton(GameEntity entity, string text)
    {
        for (var attempt = 1; ; attempt++)
        {
            await Touch(entity);
            if (await player.Until(() => player.ButtonShown(text), 10) || attempt == 3)
            {
                break;
            }

            player.Step("no " + text + " button after the tap; tapping again");
        }

        await player.TapButton(text);
    }

    public async Task Touch(GameEntity entity)
    {
        // The garden takes no touch while a reveal plays (a new species' blackout and book); a player waits it out.
        var touches = Resolve<Keelbase.TouchManager>();
        await player.Require(() => touches.TOUCHES_ENABLED, "the garden to take touches again", 15);

        // A menu still open over the garden takes the taps and holds the camera (a flower's menu whose upgrade was
        // pressed while it slid in stays open): a player closes it first.
        // A menu on its way out (a shift started from it) is let go.
        var ui = (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();
        bool MenuOpen() => !ui.NoMenuShowing() && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE;
        await player.Until(() => ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && ui.queuedLayer == null, 2);
        for (var tries = 0; tries < 4 && MenuOpen(); tries++)
        {
            player.Step("a menu is open over the garden (" + ui.currLayer?.Name + "); closing it");
            await player.Key(Larkspire.Engine.Input.Key.Escape);
            await player.Frames(40);
        }

        // What is off the screen is brought into view first, as a player drags the garden to find it; a bird
        // on the wing may need looking for more than once, and a player who missed it waits for it to settle.
        var movement = Resolve<GameEntityMovementController>();
        for (var look = 0; look < 6; look++)
        {
            if (look > 0 && entity.data?.GUID is { } guid)
            {
                await player.Until(() => !movement.EntityInOrAwaitingMovement(guid), 10);
                await player.PanTo(entity.Transform.Position);
            }
            else if (player.ScreenPointOf(entity.GameObject) == null)
            {
                await player.PanTo(entity.Transform.Position);
            }

            if (await player.TapObject(entity.GameObject, 2))
            {
                return;
            }
        }

        throw new PlayFailedException("the " + entity.GetType().Name + " " + entity.data?.GUID + " cannot be touched on the screen: " + player.Describe(entity.GameObject) + "; the open layer " + ((StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>()).currLayer?.Name);
    }
}

/// <summary>What a play-through made, compared after a restart.</summary>
internal sealed class PlayedGarden
{
    public string Species { get; set; } = string.Empty;

    public long ClockMovedOn { get; set; }

    public string FlowerGuid { get; set; } = string.Empty;

    public int BirdLevel { get; set; }

    public string BirdGuid { get; set; } = string.Empty;

    public int Birds { get; set; }

    public int RatingPrompts { get; set; }

    public string OpenedRoom { get; set; } = string.Empty;

    public string WorkingFlowerGuid { get; set; } = string.Empty;

    public int WorkingShift { get; set; }

    public long SC { get; set; }

    public long HC { get; set; }
}
