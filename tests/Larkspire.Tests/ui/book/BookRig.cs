/*
 * Builds the book's scene in a headless host and wires its sections by hand to the services of a
 * GameDataWorld. The constructor does all of this in a fixed order: data, pictures, scene,
 * sections, and finally the book itself, followed by one host step. Tests then set a species'
 * progress with Raise, turn to its page with Open and read the views directly. The rig owns the
 * host and a temporary folder, so it has to be disposed.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The book scene as the game builds it, injected by hand over the shipped tables and started.</summary>
public sealed class BookRig : IDisposable
{
    public BookRig()
    {
        Host = new HeadlessHost();
        // Only these texts are supplied, and tests compare labels with them, so changing one here
        // changes what those tests must expect.
        Data = new GameDataWorld(new Dictionary<string, string> { ["UNKNOWN_SPECIES"] = "Unknown bird", ["GLIMMERPEDIA_CHAPTER"] = "Chapter {0}", ["CORE_ENTITIES"] = "Birds", ["SPECIES_UNKNOW_INFORMATION"] = "Raise it", ["001"] = "Dewbill", ["001_SCI"] = "Rorella matutina", ["001_DESC"] = "It drinks dew." });
        Data.Start();
        Kit = new Larkspire.Tests.World.WorldKit(Host, Data);
        // The cache belongs to the type and not to an instance, so pictures left by an earlier rig
        // could otherwise appear in this one.
        SectionSpecies.ClearSpriteCache();

        // No pictures here: the built-in set symbols answer none and nothing is catalogued.
        _content = new Larkspire.Testing.TempFolder();
        Data.Pictures.Init(
            Data.Reference,
            new AddressableSpriteLookup([]),
            new AddressableSpriteAtlasLookup(new Larkspire.Engine.Assets.AssetCatalogue(_content.Path), []),
            new StaticSpriteAtlasLookup([(AssetLoader.SetSymbolsAtlas, null)]),
            new StaticSpriteLookup([]),
            Data.Buffs);
        Book = Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuBookTemplateView.SceneName);
            var book = MenuBookTemplateView.Build(canvas);
            // Sections of chapters that are not open can be inactive, and a search without
            // includeInactive would miss them.
            canvas.GameObject.GetComponentInChildren<SectionContents>(includeInactive: true)!.InitContents(Data.Localisation, Data.Reference, Data.Inventory);
            // The installer holds the templates that the factories copy, and it is found in the
            // scene only after Build has run.
            var installer = canvas.GameObject.Scene.Installers.OfType<MenuBookInstaller>().Single();
            var buttons = new PageContainerSetButton.Factory(installer.SetButtonTemplate, Data.Collection, Data.Inventory, Data.Pictures);
            // Takes the button factory made just above and a HelpCentre that is not yet
            // initialised. That works because the same object is initialised further down, before
            // the book is.
            var blocks = new PageContainerSet.Factory(installer.SetTemplate, buttons, installer.Reticles, Data.Audio, Data.Localisation, Data.MiniEvents, Data.Collection, Data.Decorations, Data.Reference, Data.Pictures, Data.Ui, HelpCentre);
            canvas.GameObject.GetComponentInChildren<SectionSets>(includeInactive: true)!.InitSets(Data.Localisation, Data.Reference, blocks, Data.Collection, Data.Pictures);
            canvas.GameObject.GetComponentInChildren<SectionSpecies>(includeInactive: true)!.Init(Data.Collection, Data.Inventory, Data.Reference, Data.Localisation, Data.Pictures, Data.Dialogs, Data.Analytics, Kit.Rooms, Kit.Forest, Data.Misc, Data.Abilities, Data.Audio);
            canvas.GameObject.GetComponentInChildren<SectionCreatures>(includeInactive: true)!.InitCreatures(Data.Localisation, Data.Reference, Data.Creatures, Data.Pictures);
            canvas.GameObject.GetComponentInChildren<SectionDecorations>(includeInactive: true)!.InitDecorations(Data.Localisation, Data.Reference, new PageContainerDecoration.Factory(installer.DecorationTemplate, Data.Pictures, Data.Decorations, Data.Localisation), Data.Decorations);
            canvas.GameObject.GetComponentInChildren<SectionGoals>(includeInactive: true)!.InitGoals(Data.Localisation, Data.Reference, new PageContainerGoal.Factory(installer.GoalTemplate, Data.Audio, Data.Goals, Data.Reference, Data.Inventory, Data.Pictures, Data.Localisation), Data.Goals, Data.Collection);
            canvas.GameObject.GetComponentInChildren<SectionMissions>(includeInactive: true)!.InitMissions(Data.Localisation, Data.Reference, new PageContainerMission.Factory(installer.MissionTemplate, Data.Localisation, Data.Audio), Data.Missions, Data.Pictures, Data.Decorations, Data.Audio);
            canvas.GameObject.GetComponentInChildren<SectionHowTo>(includeInactive: true)!.InitHowTo(Data.Localisation, Data.Reference);
            var map = new GameObject("GameMap", Host.Scenes.PersistentScene).AddComponent<SpriglyGamePlatform.MapManager>();
            // The questions come from the default content folder, unlike the pictures, which look
            // in the rig's empty one.
            HelpCentre.Init(HelpCentrePanel.FactoryFor(SpriglyGamePlatform.Managers.HelpCentreFaq.Load(new Larkspire.Engine.Assets.AssetCatalogue(Larkspire.Engine.Assets.AssetCatalogue.DefaultContentRoot)), Data.Localisation), map);
            Data.Missions.ManualStart();
            // The book is initialised last, when each section has its services and the missions
            // have started.
            book.Init(Data.Localisation, Data.Reference, Data.Collection, Data.Inventory, Data.Ui, Data.Audio, Data.Creatures, Data.Decorations, Data.Missions, HelpCentre);
            // Records the species id in Eggs instead of laying an egg, so a test can check what
            // the page asked for.
            book.SetUpSpeciesSectionActions(id => Eggs.Add(id), null);
            return book;
        });
        // One step lets the new scene run a frame before a test looks at it.
        Host.Step();
    }

    /// <summary>
    /// Backs the asset catalogue given to the pictures, so it must exist until the host is gone.
    /// </summary>
    private readonly Larkspire.Testing.TempFolder _content;

    public GameDataWorld Data { get; }

    /// <summary>The garden the species page asks whether an egg can be laid.</summary>
    internal Larkspire.Tests.World.WorldKit Kit { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Created by an initialiser, which runs before the constructor's body, so the block factory
    /// can already be given it.
    /// </summary>
    public SpriglyGamePlatform.Managers.ZendeskManager HelpCentre { get; } = new();

    public MenuBookTemplateView Book { get; }

    public List<string> Eggs { get; } = [];

    /// <summary>
    /// Finds the species section whether or not it is the open one, so it can be read before the
    /// page is turned.
    /// </summary>
    public SectionSpecies Page => (SectionSpecies)Book.GetSection(PediaBookSection.Species)!;

    /// <summary>A species whose best bird reached <paramref name="level"/> (-1: none matured) with its book claimed to <paramref name="claimed"/>.</summary>
    public void Raise(string species, int level, int claimed) => Host.Invoke(() =>
    {
        // Level 0 still counts as one matured bird; only a negative level leaves the inventory
        // untouched. Raise(id, 2, 1) gives one matured bird, a best level of 2 and a claim of 1.
        if (level >= 0)
        {
            Data.Inventory.IncrementSpeciesMaturedCount(species, 1);
            Data.Inventory.SetHighestLevelOfSpeciesOwned(species, level);
        }

        if (claimed > 0)
        {
            Data.Inventory.ModifyPediaClaimedStage(species, claimed);
        }
    });

    /// <summary>Turns to a species' page and waits for its pictures.</summary>
    public SectionSpecies Open(string species)
    {
        Host.Invoke(() => Book.OpenSpeciesPageBySpeciesID(species));
        // Opening may be null or still running, and the pattern waits through both. If it does not
        // finish, the assertion fails here, so no caller gets a half-filled page.
        Assert.True(Host.RunUntil(() => Page.Opening is { IsCompleted: true }));
        return Page;
    }

    public void Dispose()
    {
        // The host goes first, so that nothing is still running over the folder when it is
        // removed.
        Host.Dispose();
        _content.Dispose();
    }
}
