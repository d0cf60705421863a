/*
 * Shows one species as a button whose icon stays hidden until its picture has loaded. A caller
 * runs Init, then Setup, then ManualStart, which starts SetupSpecies and keeps its task in
 * SettingUp; Factory.Create does the first two and leaves the start to its caller. SetupSpecies
 * reads ownership from the collection, awaits the sprite, and then applies colours, shadow,
 * backing and badge together. RefreshAttentionBadge can also run alone, since it rereads the
 * collection and the inventory. PreloadSprite requests the same sprite without touching the
 * visuals.
 */
using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>One species on a set page: its bird (dark until discovered), the number of stages waiting, and a tap to its species page.</summary>
public sealed class PageContainerSetButton : Component
{
    public UiImage? speciesIcon;
    public UiImage? speciesShadow;
    public GameObject? AttentionBadge;
    public Label? AttentionBadgeLabel;
    public GameObject? Level5;
    public GameObject? BackingExtras;
    public Button? button;
    public Action<string>? OpenSpeciesPage;
    public Transform? Parent;

    private MenuBookTemplateView? _menuBookView;
    private AssetLoader? _assetLoader;
    private CollectionManager? _collectionManager;
    private PlayerInventory? _playerInventory;
    private string _setID = string.Empty;
    private string _speciesID = string.Empty;

    public string SpeciesID => _speciesID;

    /// <summary>The last set-up, for whoever waits for its picture.</summary>
    public Task? SettingUp { get; private set; }

    [Inject]
    public void Init(CollectionManager collectionManager, PlayerInventory playerInventory, AssetLoader assetLoader)
    {
        _assetLoader = assetLoader;
        _collectionManager = collectionManager;
        _playerInventory = playerInventory;
    }

    public PageContainerSetButton Setup(MenuBookTemplateView menuBookView, string speciesID, string setID)
    {
        _menuBookView = menuBookView;
        _speciesID = speciesID;
        _setID = setID;
        // Clearing first keeps a second Setup on the same button from adding a second handler,
        // which would open the species page twice per tap.
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(SetButtonPressed);
        return this;
    }

    /// <summary>Loads the bird's picture and drops it, so the page turned to next shows it at once.</summary>
    public void PreloadSprite() => Warm().Forget();

    /// <summary>
    /// Switches on Parent when one is assigned, otherwise the button's own object. The load is not
    /// awaited here; wait on SettingUp for it.
    /// </summary>
    public void ManualStart()
    {
        (Parent ?? Transform).GameObject.SetActive(true);
        SettingUp = SetupSpecies();
        SettingUp.Forget();
    }

    public async Task SetupSpecies()
    {
        try
        {
            // Levels count from 0, so -1 means the species is not owned. A missing manager gives
            // the same result and the bird stays dark.
            var level = _collectionManager?.GetHighestLevelOwnedSpeciesByID(_speciesID) ?? -1;
            var discovered = level >= 0;
            var available = _collectionManager?.IsSetAvailable(_setID) ?? false;
            BackingExtras?.SetActive(false);
            // The icon is hidden before the await so a reused button does not show its previous
            // bird while the new one loads. If no sprite arrives, it stays hidden.
            speciesIcon?.GameObject.SetActive(false);
            var sprite = await (_assetLoader ?? throw new InvalidOperationException("[PageContainerSetButton] used before Init.")).GetSmallButterflySprite(_speciesID, DestroyCancellationToken);
            // Everything is checked again after the await, because the button may have been
            // destroyed while the sprite was loading.
            if (IsDestroyed || speciesIcon == null || sprite == null || _menuBookView == null)
            {
                return;
            }

            speciesIcon.Greyscale = discovered ? _menuBookView.UnlockedMaterial : _menuBookView.LockedMaterial;
            var colour = discovered ? _menuBookView.UnLockedColour : _menuBookView.LockedColour;
            // Discovery picks the material and colour, while availability of the set only replaces
            // the alpha: a species outside an available set is drawn at a quarter opacity in
            // either state.
            speciesIcon.Color = colour with { A = available ? 1f : 0.25f };
            speciesIcon.Sprite = sprite;
            if (speciesShadow != null)
            {
                speciesShadow.Sprite = sprite;
                speciesShadow.Alpha = discovered ? 0.8f : 0f;
            }

            BackingExtras?.SetActive(available);
            RefreshAttentionBadge();
            speciesIcon.GameObject.SetActive(true);
            // With levels counted from 0, this marker needs level 5 or higher; level 4 leaves it
            // off.
            Level5?.SetActive(level > 4);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            CLog.Log(exception.Message + " The species button's fields could not be set.");
        }
    }

    private async Task Warm()
    {
        try
        {
            await (_assetLoader ?? throw new InvalidOperationException("[PageContainerSetButton] used before Init.")).GetSmallButterflySprite(_speciesID, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // The button went with its page; nothing to warm.
        }
    }

    /// <summary>Shown while stages wait to be claimed, with how many.</summary>
    public void RefreshAttentionBadge()
    {
        var level = _collectionManager?.GetHighestLevelOwnedSpeciesByID(_speciesID) ?? -1;
        var claimed = _playerInventory?.GetPediaClaimedStage(_speciesID) ?? 0;
        // Levels start at 0 and claimed stages at 1, hence the offset. Level 2 with one stage
        // claimed gives 0 < 2 and a count of 2 - 1 + 1 = 2; an unowned species with nothing
        // claimed gives -1 < -1, so no badge.
        var waiting = claimed - 1 < level;
        AttentionBadge?.SetActive(waiting);
        if (AttentionBadgeLabel != null)
        {
            AttentionBadgeLabel.Text = waiting ? (level - claimed + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    public void SetButtonPressed() => OpenSpeciesPage?.Invoke(_speciesID);

    /// <summary>
    /// Dropping the delegate releases the subscriber, and a press arriving afterwards does nothing.
    /// </summary>
    protected override void OnDestroy() => OpenSpeciesPage = null;

    /// <summary>Makes species buttons from the scene's template under the parent it is given, set up with the scene's services.</summary>
    public sealed class Factory(Func<RectTransform, PageContainerSetButton> template, CollectionManager collectionManager, PlayerInventory playerInventory, AssetLoader assetLoader)
    {
        public PageContainerSetButton Create(RectTransform parent, MenuBookTemplateView menuBookView, string speciesID, string setID)
        {
            var button = template(parent);
            button.Init(collectionManager, playerInventory, assetLoader);
            return button.Setup(menuBookView, speciesID, setID);
        }
    }
}
