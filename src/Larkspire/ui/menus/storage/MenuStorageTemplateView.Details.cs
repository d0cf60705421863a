/*
 * Fills the details panel for the current selection. UpdateDescriptionPanel is the entry point: it
 * raises _detailsVersion, switches the panel's sections on or off by the latest selected item, and
 * hands over to the empty, expand or creature method. The creature method waits for the currency
 * icon, so it compares its number with _detailsVersion before writing further, and for most types
 * ends in UpdateLevelProgressBar, which settles the level and growth section.
 */
using System.Globalization;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

// The details panel: nothing, the three expansion resources against the next slot's cost, or the latest selected
// creature's name, sell price, yield and wait, symbols and level or growth.
public sealed partial class MenuStorageTemplateView
{
    // Each creature update takes a number; an update that finishes after a newer one started writes nothing.
    private int _detailsVersion;

    public Label? panelTitleLabel;
    public GameObject? symbolContainer;
    public UiImage? SetSymbolIcon;
    public UiImage? RaritySymbolIcon;
    public UiImage? SizeSymbolIcon;
    public GameObject? sellContainer;
    public Label? sellForPriceLabel;
    public UiImage? SellForCurrencyIcon;
    public GameObject? coolDownContainer;
    public Label? cooldownMoneyLabel;
    public Label? cooldownTimeLabel;
    public GameObject? expBarContainer;
    public Slider? progressbar;
    public Label? progressLabel;
    public Label? BannerLabel;
    public GameObject? bannerBacking;
    public Label? description;
    public GameObject? descIcon;
    public GameObject? resourceContainer;
    public Label? twigQuantityLabel;
    public Label? leafQuantityLabel;
    public Label? sapQuantityLabel;

    public void UpdateDescriptionPanel()
    {
        // Raised on the empty and expand paths too, so a creature update still waiting for its
        // icon cannot write over them.
        _detailsVersion++;
        if (Selection(_currTabType).Count == 0)
        {
            SetDescriptionPanelToEmpty();
            return;
        }

        var kind = GetLatestSelectedItemType();
        var record = kind == ScrollViewItemTypes.Expand ? null : GetLatestSelectedEntityItemData();
        var special = Storage.IsSpecialEntity(record?.entityType);
        panelTitleLabel?.GameObject.SetActive(true);
        // Symbols, cooldown and experience are switched on here only for storable creatures that
        // are not special.
        var creature = kind == ScrollViewItemTypes.EntityStorable && !special;
        symbolContainer?.SetActive(creature);
        coolDownContainer?.SetActive(creature);
        expBarContainer?.SetActive(creature);
        // Off by default; SetDescriptionPanelToEntity turns it on again when the creature can be
        // sold, so an expand item shows no price.
        sellContainer?.SetActive(false);
        resourceContainer?.SetActive(kind == ScrollViewItemTypes.Expand);
        if (kind == ScrollViewItemTypes.Expand)
        {
            SetDescriptionPanelToExpand();
        }
        else if (kind is ScrollViewItemTypes.EntityStorable or ScrollViewItemTypes.EntityNonStorable)
        {
            // Not awaited: this method can return while the icon is still loading, and the
            // remaining texts follow later.
            SetDescriptionPanelToEntity().Forget();
        }
    }

    public void SetDescriptionPanelToEmpty()
    {
        panelTitleLabel?.GameObject.SetActive(false);
        symbolContainer?.SetActive(false);
        sellContainer?.SetActive(false);
        coolDownContainer?.SetActive(false);
        expBarContainer?.SetActive(false);
        resourceContainer?.SetActive(false);
    }

    public void SetDescriptionPanelToExpand()
    {
        SetText(panelTitleLabel, Localise("STORAGE_RESOURCES"));
        var held = Inventory.GetStorageInventory();
        var cost = Storage.GetNextResourcesCost();
        ShowResource(twigQuantityLabel, held.ExpRsrcA, cost);
        ShowResource(leafQuantityLabel, held.ExpRsrcB, cost);
        ShowResource(sapQuantityLabel, held.ExpRsrcC, cost);
    }

    public async Task SetDescriptionPanelToEntity()
    {
        // Takes the current number without raising it, which is left to UpdateDescriptionPanel. If
        // creature A starts with 5 and selecting B makes it 6, then 5 != 6 ends A's update when
        // its icon arrives.
        var version = _detailsVersion;
        var record = GetLatestSelectedEntityItemData();
        if (record == null)
        {
            return;
        }

        sellContainer?.SetActive(Storage.CanEntityBeSold(record));
        var (currency, amount) = Inventory.GetSellPriceForEntity(record);
        SetText(sellForPriceLabel, amount.ToString(CultureInfo.InvariantCulture));
        {
            var sprite = await Pictures.GetItemSprite(currency == CurrencyType.SC ? "SC" : "HC", DestroyCancellationToken, false);
            // The token covers the view being destroyed during the wait, when its labels must not
            // be touched.
            if (version != _detailsVersion || DestroyCancellationToken.IsCancellationRequested)
            {
                return;
            }

            if (SellForCurrencyIcon != null && sprite != null)
            {
                SellForCurrencyIcon.Sprite = sprite;
            }
        }

        var species = record.speciesIdentifier ?? string.Empty;
        var types = SpriglyConstants.entityTypes;
        var type = record.entityType;
        // These four types show their name whether discovered or not and stop here, without yield,
        // wait time, symbols or level.
        if (type == types["TYPE_BUMBLEBEE"] || type == types["TYPE_CARPENTERBEE"] || type == types["TYPE_BEEFLY"] || type == types["TYPE_GLOWBUG"])
        {
            SetText(panelTitleLabel, Localise(species));
            return;
        }

        var discovered = Collection.IsSpeciesDiscovered(species);
        SetText(panelTitleLabel, discovered ? Localise(species) : Localise("UNKNOWN_SPECIES"));
        var reference = Ref;
        // Yield and wait follow from species and level, and are written for undiscovered species
        // as well; only the title hides the name.
        SetText(cooldownMoneyLabel, reference.GetYieldAmountForSpeciesIDAndLevel(species, record.currLevel, false).ToString(CultureInfo.InvariantCulture));
        SetText(cooldownTimeLabel, Localisation.TimeSpanToLocalisedShortString(TimeSpan.FromSeconds(reference.GetWaitTimeForSpeciesIDAndLevel(species, record.currLevel)), true));
        if (reference.GetSpecies(species) is { } speciesItem)
        {
            // The lookup goes from region to set, then from the set's trait index to its symbols,
            // and picks the "brown" one. If a step finds nothing, the set icon keeps its earlier
            // sprite.
            if (reference.GetSetDetails(speciesItem.region) is { } set
                && reference.GetSymbolsForSetFromTrait(SpriglyConstants.summonTrait["SET"], set.traitIndex.ToString(CultureInfo.InvariantCulture)).TryGetValue("brown", out var setSymbol))
            {
                SetSprite(SetSymbolIcon, Pictures.GetSetSymbol(setSymbol));
            }

            // Symbol names are put together from the value and a suffix: a rarity of "rare" would
            // ask for "rareBrown".
            SetSprite(RaritySymbolIcon, Pictures.GetSetSymbol(speciesItem.rarity + "Brown"));
            SetSprite(SizeSymbolIcon, Pictures.GetSetSymbol(speciesItem.size + "Brown"));
        }

        UpdateLevelProgressBar();
    }

    /// <summary>
    /// Runs after the sections have been switched and may override them: an egg, for example, hides
    /// the experience section that UpdateDescriptionPanel had turned on. It reads the selection
    /// again rather than taking a record, and does nothing when there is none.
    /// </summary>
    public void UpdateLevelProgressBar()
    {
        if (Selection(_currTabType).Count == 0 || GetLatestSelectedEntityItemData() is not { } record)
        {
            return;
        }

        var level = record.currLevel;
        var nectar = record.currNectar;
        var target = Ref.GetNectarTargetForIDAndLevel(record.speciesIdentifier, level);
        BannerLabel?.GameObject.SetActive(true);
        bannerBacking?.SetActive(true);
        var types = SpriglyConstants.entityTypes;
        var type = record.entityType;
        if (type == types["TYPE_BUTTERFLY"])
        {
            expBarContainer?.SetActive(true);
            SetText(progressLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}", nectar, target, Localise("STORAGE_POLLEN")));
            SetBar(0, target, nectar);
            // Past its fuse level a butterfly shows text instead of the bar. With fuseLevel 5 and
            // a higher maximum, level 5 still shows the bar and level 6 shows FUSE_TO_LEVEL; from
            // butterflyMaxLevel on the text is MAX_LEVEL whatever the fuse level.
            if (level > record.fuseLevel || level >= SpriglyConstants.butterflyMaxLevel)
            {
                progressbar?.GameObject.SetActive(false);
                descIcon?.SetActive(false);
                var max = level >= SpriglyConstants.butterflyMaxLevel;
                SetText(BannerLabel, max ? Localise("MAX_LEVEL") : LevelText(level));
                SetText(description, Localise(max ? "MAX_LEVEL" : "FUSE_TO_LEVEL"));
                description?.GameObject.SetActive(true);
            }
            else
            {
                progressbar?.GameObject.SetActive(true);
                SetText(BannerLabel, LevelText(level));
                SetText(description, string.Empty);
                description?.GameObject.SetActive(false);
                descIcon?.SetActive(false);
            }
        }
        else if (type == types["TYPE_EGG"] || type == types["TYPE_EGGFAKE"])
        {
            // Eggs have no growth to show, so the section is hidden and the banner reads level 0.
            expBarContainer?.SetActive(false);
            SetText(BannerLabel, LevelText(0));
        }
        else if (type == types["TYPE_CATERPILLAR"] || type == types["TYPE_PUPA"])
        {
            // For caterpillars and pupae currLevel counts growth towards pupaMaxLevel, so it feeds
            // the bar while the banner stays at level 0.
            expBarContainer?.SetActive(true);
            progressbar?.GameObject.SetActive(true);
            SetText(BannerLabel, LevelText(0));
            SetText(progressLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, SpriglyConstants.pupaMaxLevel));
            SetBar(0, SpriglyConstants.pupaMaxLevel, level);
        }
    }

    private string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "{0} {1}", Localise("STORAGE_LEVEL"), level);

    private void SetBar(float min, float max, float value)
    {
        if (progressbar != null)
        {
            // The range goes in before the value, so a slider that clamps would not cut the new
            // value to the old range, such as 60 against an old maximum of 10.
            progressbar.MinValue = min;
            progressbar.MaxValue = max;
            progressbar.Value = value;
        }
    }

    private void ShowResource(Label? label, int held, int cost)
    {
        if (label != null)
        {
            label.Text = held.ToString(CultureInfo.InvariantCulture) + "/" + cost.ToString(CultureInfo.InvariantCulture);
            // Holding exactly the cost counts as met: 10/10 gets the met colour, 9/10 the other.
            label.Color = held < cost ? expansionPriceNotMetColour : expansionPriceMetColour;
        }
    }
}
