/*
 * Fills one shared card with either a species or a decoration. The Display methods take a bare id,
 * start the matching Show method and hand its task on for error reporting. The Show methods write
 * texts and icons at once, open the card and then wait for the large picture. Both of them and
 * HidePanel raise _version, so a picture that arrives after the card was closed or refilled is
 * dropped. Init must run first, as it supplies the services and wires the close buttons.
 */
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The detail card of a special reward: a species with its set, rarity, size and ability, or the event
/// decoration with its description and ability. Hidden until one of the display operations fills it.
/// </summary>
public sealed class MiniEventSpecialRewardPanel : Component
{
    public GameObject? RegionObj;
    public GameObject? RarityObj;
    public GameObject? SizeObj;
    public GameObject? AbilityObj;
    public Label? Title;
    public Label? RegionName;
    public Label? RarityName;
    public Label? SizeName;
    public Label? AbilityName;
    public Label? AbilityCoolDown;
    public Label? Desc;
    public UiImage? SpeciesImage;
    public UiImage? RegionIcon;
    public UiImage? RarityIcon;
    public UiImage? SizeIcon;

    /// <summary>Closes the panel (its close button and the dimmed page behind it).</summary>
    public List<Button> CloseButtons = [];

    private Reference? _reference;
    private AssetLoader? _assetLoader;
    private ILocalisationProvider? _localisationProvider;
    private DecorationManager? _decorManager;
    private AbilityManager? _abilityManager;
    private int _version;

    /// <summary>The species or decoration the panel was last filled with.</summary>
    public string? ShownID { get; private set; }

    public bool Showing => GameObject.ActiveSelf;

    [Inject]
    public void Init(Reference reference, AssetLoader assetLoader, ILocalisationProvider localisationProvider, DecorationManager decorManager, AbilityManager abilityManager)
    {
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _decorManager = decorManager ?? throw new ArgumentNullException(nameof(decorManager));
        _abilityManager = abilityManager ?? throw new ArgumentNullException(nameof(abilityManager));
        foreach (var button in CloseButtons)
        {
            button.OnClick.AddListener(HidePanel);
        }
    }

    /// <summary>
    /// Raising _version makes a picture that is still loading fail its check. ShownID keeps the
    /// last id, so Showing is what tells whether the card is open.
    /// </summary>
    public void HidePanel()
    {
        _version++;
        GameObject.SetActive(false);
    }

    /// <summary>The display action of the species: fills and shows the panel; a failure is reported on the frame loop.</summary>
    public void DisplaySpeciesDetail(string speciesID) => Quillon.Awaiting.TaskExtensions.CatchErrors(ShowSpeciesDetail(speciesID));

    public void DisplayDecorDetail(string decorID) => Quillon.Awaiting.TaskExtensions.CatchErrors(ShowDecorDetail(decorID));

    public async Task ShowSpeciesDetail(string speciesID)
    {
        var version = ++_version;
        RegionObj?.SetActive(true);
        RarityObj?.SetActive(true);
        SizeObj?.SetActive(true);
        var reference = Ref;
        // An unknown id throws before any text is set or the card is opened. Inside an async
        // method the exception lands in the returned task, which DisplaySpeciesDetail passes to
        // CatchErrors.
        var species = reference.GetSpecies(speciesID) ?? throw new ArgumentException("No species " + speciesID, nameof(speciesID));
        var set = reference.GetSetDetails(species.region);
        var texts = Texts;
        SetText(Title, texts.GetString(speciesID));
        SetText(RegionName, texts.GetString(reference.GetSetIDForSpeciesID(speciesID)));
        SetText(RarityName, texts.GetString(species.rarity ?? string.Empty));
        SetText(SizeName, texts.GetString(species.size ?? string.Empty));

        var pictures = Pictures;
        // The set may be missing, in which case a null trait index is passed on. Without a "brown"
        // entry among the symbols the region icon is set to null, so the previous species' icon
        // does not remain.
        var symbols = reference.GetSymbolsForSetFromTrait(SpriglyConstants.summonTrait["SET"], set?.traitIndex.ToString(CultureInfo.InvariantCulture));
        SetSprite(RegionIcon, symbols.TryGetValue("brown", out var setSymbol) ? pictures.GetSetSymbol(setSymbol) : null);
        // Rarity and size icons are found by name, the species' value with "Brown" appended, so a
        // new rarity or size needs a symbol named that way.
        SetSprite(RarityIcon, pictures.GetSetSymbol(species.rarity + "Brown"));
        SetSprite(SizeIcon, pictures.GetSetSymbol(species.size + "Brown"));

        // "-" marks the set's bonus, not an ability of the bird's own.
        var ability = species.abilityID is { Length: > 0 } id && Abilities.GetAbility(id) != null ? id : null;
        // ability is null unless the species has an id that the ability manager knows, and it
        // decides the ability section, its text and the rarity line together. Emptying the texts
        // otherwise keeps the previous card's words from lingering.
        AbilityObj?.SetActive(ability != null);
        SetText(AbilityName, ability != null ? texts.GetString(ability + "_DESC") : string.Empty);
        SetText(AbilityCoolDown, string.Empty);
        SetText(Desc, ability != null ? texts.GetString("RARITY_LONG", new[] { texts.GetString(species.rarity ?? string.Empty) }) : string.Empty);
        ShownID = speciesID;
        // The card opens before the picture is requested, so the texts do not wait for loading.
        GameObject.SetActive(true);

        var picture = await pictures.GetLargeButterflySprite(speciesID, DestroyCancellationToken);
        // If opening a species makes the version 1 and closing the card makes it 2, the picture
        // that arrives afterwards compares 1 with 2 and is not set.
        if (version == _version && !DestroyCancellationToken.IsCancellationRequested)
        {
            SetSprite(SpeciesImage, picture);
        }
    }

    /// <summary>
    /// Reuses the species card: the region, rarity and size parts are hidden here and switched on
    /// again by ShowSpeciesDetail, so another part meant for species alone needs both calls.
    /// </summary>
    public async Task ShowDecorDetail(string decorID)
    {
        var version = ++_version;
        RegionObj?.SetActive(false);
        RarityObj?.SetActive(false);
        SizeObj?.SetActive(false);
        if (!Ref.DecorData.Any(decor => string.Equals(decor.id, decorID, StringComparison.Ordinal)))
        {
            throw new ArgumentException("No decoration " + decorID + " in the decoration data", nameof(decorID));
        }

        var decorations = Decorations;
        SetText(Title, decorations.GetDecorNameByID(decorID));
        SetText(Desc, decorations.GetDecorDescByID(decorID));
        // Unlike a species, a decoration with an ability also fills the cooldown label. Without
        // one, both texts are emptied so that nothing carries over from the card before.
        var ability = decorations.GetDecorAbilityByID(decorID) != null;
        AbilityObj?.SetActive(ability);
        SetText(AbilityName, ability ? decorations.GetDecorAbilityDescriptionByID(decorID) : string.Empty);
        SetText(AbilityCoolDown, ability ? decorations.GetDecorAbilityCoolDownByID(decorID) : string.Empty);
        ShownID = decorID;
        GameObject.SetActive(true);

        var picture = await Pictures.GetDecorationSprite(decorID, DestroyCancellationToken);
        // SpeciesImage also holds the decoration's picture, which is why both Show methods must
        // count in the same _version.
        if (version == _version && !DestroyCancellationToken.IsCancellationRequested)
        {
            SetSprite(SpeciesImage, picture);
        }
    }

    private Reference Ref => _reference ?? throw new InvalidOperationException("[MiniEventSpecialRewardPanel] used before Init.");

    private AssetLoader Pictures => _assetLoader ?? throw new InvalidOperationException("[MiniEventSpecialRewardPanel] used before Init.");

    private ILocalisationProvider Texts => _localisationProvider ?? throw new InvalidOperationException("[MiniEventSpecialRewardPanel] used before Init.");

    private DecorationManager Decorations => _decorManager ?? throw new InvalidOperationException("[MiniEventSpecialRewardPanel] used before Init.");

    private AbilityManager Abilities => _abilityManager ?? throw new InvalidOperationException("[MiniEventSpecialRewardPanel] used before Init.");
}
