using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One row of the shop list bound to one pack: it redraws on the pack's refresh and hands the pack to the
/// purchase manager when its buy button is pressed. The list destroys its blocks at each rebuild.
/// </summary>
public abstract class ShopBlockBase : Component
{
    public const string ButtonSound = "GUI/Button_Activate";

    public Button? BuyButton;
    public GameObject? SheenEffect;
    public Sprite? SoldOutIconEN;
    public Sprite? SoldOutIconJA;
    public Sprite? SoldOutIconCN;

    protected ShopViewItemDetail? _itemData;

    private ILocalisationProvider? _localisationManager;
    private AssetLoader? _assetLoader;
    private ShopManager? _shopManager;
    private ShopPurchaseManager? _shopPurchaseManager;
    private IAudioController? _audioController;
    private PlayerInventory? _playerInventory;
    private CancellationTokenSource? _loads;

    [Inject]
    public void Init(
        ILocalisationProvider localisationManager,
        AssetLoader assetLoader,
        ShopManager shopManager,
        ShopPurchaseManager shopPurchaseManager,
        IAudioController audioController,
        PlayerInventory playerInventory)
    {
        _localisationManager = localisationManager;
        _assetLoader = assetLoader;
        _shopManager = shopManager;
        _shopPurchaseManager = shopPurchaseManager;
        _audioController = audioController;
        _playerInventory = playerInventory;
    }

    /// <summary>The pack shown; none until <see cref="ShowBlock"/>.</summary>
    public ShopViewItemDetail? ItemData => _itemData;

    /// <summary>Binds the block to <paramref name="itemData"/> (letting go of any pack it showed before) and fills it.</summary>
    public virtual void ShowBlock(ShopViewItemDetail itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (_itemData != null)
        {
            _itemData.OnRefresh -= RefreshBlock;
        }

        _itemData = itemData;
        itemData.OnRefresh += RefreshBlock;
        RefreshBlock();

        // A pack the player has not seen yet shines.
        SheenEffect?.SetActive(itemData.FirstShownTimestamp == 0);
    }

    public virtual void RefreshBlock()
    {
    }

    public virtual void OnBuyButtonClicked()
    {
        Audio.PlayAudioEvent(ButtonSound);
        if (_itemData != null)
        {
            Purchases.TryPurchaseItem(_itemData);
        }
    }

    public void UpdateButtonInteractable(bool interactable)
    {
        if (BuyButton == null)
        {
            return;
        }

        if (SpriglyConstants.GAME_TYPE == Hubwire.QuillonGame.Glimmer && BuyButton.GameObject.GetComponent<InterfaceButton>() is { } button)
        {
            button.SetInteractable(interactable, false);
            return;
        }

        BuyButton.Interactable = interactable;
    }

    /// <summary>The sold-out stamp in the player's language: Chinese and Japanese have their own, every other language the English one.</summary>
    public Sprite? GetLocalisedSoldOutSprite() => Localisation.Language switch
    {
        LanguageId.Chinese => SoldOutIconCN,
        LanguageId.Japanese => SoldOutIconJA,
        _ => SoldOutIconEN,
    };

    public ShopViewItemTypes GetBlockItemType() => _itemData?.ItemType ?? ShopViewItemTypes.Unknown;

    protected override void OnDestroy()
    {
        _loads?.Cancel();
        _loads?.Dispose();
        _loads = null;
        if (_itemData != null)
        {
            _itemData.ClearListeners();
            _itemData = null;
        }
    }

    /// <summary>Cancelled when the block is destroyed, so a picture that arrives late is not set on a dead block.</summary>
    protected CancellationToken Loads => (_loads ??= new CancellationTokenSource()).Token;

    protected string Text(string? key) => Localisation.GetString(key);

    protected string Text(string key, params string[] arguments) => Localisation.GetString(key, arguments);

    protected ILocalisationProvider Localisation => _localisationManager ?? throw NotInjected();

    protected AssetLoader Assets => _assetLoader ?? throw NotInjected();

    protected ShopManager Shop => _shopManager ?? throw NotInjected();

    protected ShopPurchaseManager Purchases => _shopPurchaseManager ?? throw NotInjected();

    protected IAudioController Audio => _audioController ?? throw NotInjected();

    protected PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    /// <summary>Sets the picture once it has loaded; a picture that fails to load leaves the image as it was.</summary>
    protected async Task SetSprite(UiImage? image, Task<Sprite?> load)
    {
        Sprite? sprite;
        try
        {
            sprite = await load;
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or KeyNotFoundException)
        {
            CLog.LogWarning("[" + GetType().Name + "] A picture did not load: " + e.Message);
            return;
        }

        if (!IsDestroyed && image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }

    private InvalidOperationException NotInjected() => new("[" + GetType().Name + "] used before Init.");
}
