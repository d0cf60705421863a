/*
 * Shows one authored creature page at a time and fills a shared set of labels for it. Setup
 * derives the page count and id lookup from the Creatures list, so that list must be complete
 * beforehand. ReloadPage turns the local page into a list index, starts that page's picture loads
 * and applies the locked or unlocked look without waiting for them. When the loads finish, a
 * callback stores the last picture as the page's sketch and redraws it if the page is still open.
 */
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>One picture of a creature page: which creature it shows and where.</summary>
public sealed record CreatureImageContainer(string CreatureID, UiImage CreatureImage);

/// <summary>One creature's page of the creatures chapter: its pictures, authored with the scene.</summary>
public sealed class PageContainerCreature : PageContainer
{
    /// <summary>
    /// Used for details, unlock state, score and page lookup, whereas the pictures are chosen by
    /// the CreatureID of each image.
    /// </summary>
    public string CreatureType = string.Empty;
    public List<CreatureImageContainer> Images = [];

    /// <summary>The pictures' loads, made once when the page is first shown.</summary>
    public Task? Loading { get; private set; }

    public PageContainerCreature Setup() => this;

    internal void LoadImages(AssetLoader assetLoader, Action<Sprite?> loaded)
    {
        // The first call starts the loads and later calls reuse that task, so only the first
        // call's callback is ever run. Later visits depend on what that callback stored.
        Loading ??= Load(assetLoader, loaded);
        Loading.Forget();
    }

    private async Task Load(AssetLoader assetLoader, Action<Sprite?> loaded)
    {
        Sprite? last = null;
        // Pictures load one after another, so the value handed on is the last one in list order
        // that was found, whichever would have loaded fastest.
        for (var i = 0; i < Images.Count; i++)
        {
            try
            {
                var sprite = await CreatureSprite(assetLoader, i);
                // A destroyed page, like a cancelled load below, ends without calling back, so no
                // sketch is stored for it.
                if (IsDestroyed)
                {
                    return;
                }

                if (sprite != null)
                {
                    Images[i].CreatureImage.Sprite = sprite;
                    last = sprite;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        // Reached even when no picture was found, in which case the callback receives null.
        loaded(last);
    }

    // The bee-fly has two pictures, its young form and its grown one; every other creature has one.
    private Task<Sprite?> CreatureSprite(AssetLoader assetLoader, int i) => Images[i].CreatureID switch
    {
        "beeFly" => i == 0 ? assetLoader.GetBeeFlyIconSprite(DestroyCancellationToken) : assetLoader.GetBeeFlySprite(DestroyCancellationToken),
        "bumbleBee" => assetLoader.GetBumbleBeeIconSprite(DestroyCancellationToken),
        "carpenterBee" => assetLoader.GetCarpenterBeeIconSprite(DestroyCancellationToken),
        "glowbug" => assetLoader.GetGlowBugIconSprite(DestroyCancellationToken),
        "flowerFrog" => assetLoader.GetCreaturePictureSprite("Frog", DestroyCancellationToken),
        "fyberCreature" => assetLoader.GetCreaturePictureSprite("Snail", DestroyCancellationToken),
        "missionBird" => assetLoader.GetCreaturePictureSprite("MissionBird", DestroyCancellationToken),
        var id => assetLoader.GetCreatureIconSprite(id, DestroyCancellationToken),
    };

}

/// <summary>
/// The creatures chapter: a title page, then a page per special creature of the garden, dark and unnamed
/// until the creature is unlocked, with how to meet it.
/// </summary>
public sealed class SectionCreatures : Section
{
    public Label? TitleLabel;
    public UiImage? ScribbleSketch;
    public Label? ScientificLabel;
    public Label? CreatureDescriptionLabel;
    public Label? GameplayDescriptionLabel;
    public Label? HowToGetLabel;
    public UiImage? CreatureSketch;
    public List<PageContainerCreature> Creatures = [];

    /// <summary>One sketch per creature page; a page's is its creature's picture once loaded, drawn in ink.</summary>
    public List<Sprite?> CreatureSketches = [];

    private CreatureManager? _creatureManager;
    private AssetLoader? _assetLoader;

    [Inject]
    public void InitCreatures(ILocalisationProvider localisationManager, Reference reference, CreatureManager creatureManager, AssetLoader assetLoader)
    {
        Init(localisationManager, reference);
        _creatureManager = creatureManager;
        _assetLoader = assetLoader;
    }

    public SectionCreatures Setup(MenuBookTemplateView menuBookView)
    {
        _menuBookView = menuBookView;

        // A title page and a page per creature the scene authors.
        SectionPageCount = Creatures.Count + 1;
        // One list per creature, in page order, which matches the base lookup where entry 0 is
        // page 2.
        _pageLookUpForID = Creatures.Select(creature => new List<string> { creature.CreatureType }).ToList();
        // Padding gives each creature index a slot, so ShowSketch can index the list before any
        // picture has loaded. Entries already authored are kept.
        while (CreatureSketches.Count < Creatures.Count)
        {
            CreatureSketches.Add(null);
        }

        BookSectionType = PediaBookSection.Creatures;
        return this;
    }

    public override void ClearPage()
    {
        // The creature pages are authored and stay.
    }

    public override void ReloadPage()
    {
        base.ReloadPage();
        var page = SectionActivePageIndex;
        // Page 1 is the title page and creature 0 is on page 2. With three creatures, pages 2 to 4
        // give indexes 0 to 2; other pages stop here.
        if (page <= 1 || page - 2 >= Creatures.Count)
        {
            return;
        }

        // Undoes the hiding done by the title page. It must come before the loop, because it may
        // also switch on creature pages, which the loop turns off again.
        EnableElements();
        for (var i = 0; i < Creatures.Count; i++)
        {
            Creatures[i].GameObject.SetActive(false);
        }

        var index = page - 2;
        var container = Creatures[index];
        container.GameObject.SetActive(true);
        // Shows the stored sketch at once, or clears the previous creature's while this one is
        // still loading.
        ShowSketch(index);
        if (_assetLoader != null)
        {
            container.LoadImages(_assetLoader, sprite =>
            {
                // A sketch already in the slot wins over the loaded picture.
                CreatureSketches[index] ??= sprite;
                // The load may finish after the reader has turned the page; without this check it
                // would draw this creature's sketch over another's page.
                if (SectionActivePageIndex == index + 2)
                {
                    ShowSketch(index);
                }
            });
        }

        var manager = _creatureManager ?? throw new InvalidOperationException("[SectionCreatures] used before Init.");
        var detail = manager.GetCreatureDetailByID(container.CreatureType);
        // The lookup returns a function, called here at once, whose result is the number of
        // leading pictures still locked.
        var lockValue = manager.GetCreatureUnlockLevelActionCheckByType(container.CreatureType)();
        for (var i = 0; i < container.Images.Count; i++)
        {
            // With two pictures and a lock value of 1, picture 0 is dark and picture 1 is
            // revealed; a value of 2 darkens both and 0 neither.
            var locked = i < lockValue;
            SetLook(container.Images[i].CreatureImage, locked);
            if (TitleLabel != null)
            {
                // The labels are shared by all the pictures and rewritten on each pass, so the
                // last picture decides what they show. In the case of two pictures and a lock
                // value of 1, the name ends up revealed.
                TitleLabel.Text = locked ? Localise("UNKNOWN") : detail?.Name ?? string.Empty;
            }

            ScribbleSketch?.GameObject.SetActive(locked);
            if (CreatureSketch != null)
            {
                CreatureSketch.Enabled = !locked;
            }

            Show(ScientificLabel, !locked, detail?.SciName is { } sci ? Localise(sci) : string.Empty);
            Show(CreatureDescriptionLabel, !locked, detail?.DescText ?? string.Empty);
            Show(GameplayDescriptionLabel, !locked, detail?.FlavorText ?? string.Empty);
            var score = manager.GetCreatureUnlockScoreByType(container.CreatureType).ToString(CultureInfo.InvariantCulture);
            // The unlock hint is the one text shown while locked, with the required score put in
            // place of {0}.
            Show(HowToGetLabel, locked, (detail?.UnlockText ?? string.Empty).Replace("{0}", score, StringComparison.Ordinal));
        }
    }

    private static void Show(Label? label, bool shown, string text)
    {
        if (label == null)
        {
            return;
        }

        label.GameObject.SetActive(shown);
        // The text is written even when the label is hidden, so it holds the current creature's
        // text whenever it is switched on.
        label.Text = text;
    }

    private void ShowSketch(int index)
    {
        if (CreatureSketch != null)
        {
            CreatureSketch.Sprite = CreatureSketches[index];
        }
    }

    private void SetLook(UiImage image, bool locked)
    {
        if (_menuBookView == null)
        {
            return;
        }

        image.Greyscale = locked ? _menuBookView.LockedMaterial : _menuBookView.UnlockedMaterial;
        image.Color = locked ? _menuBookView.LockedColour : _menuBookView.UnLockedColour;
    }

    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;
}
