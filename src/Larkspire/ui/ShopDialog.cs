using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The exchange panel of the shop dialog: how much HC to spend, for how much SC.</summary>
public sealed class HC2SCDialog : Component
{
    public Slider? ExchangeSlide;
    public Label? HCLabel;
    public Label? SCLabel;
    public Button? BuyButton;
    public UiImage? CurrencyImage;

    /// <summary>A growing pile of coins, from the first sprite to the last.</summary>
    public Sprite[]? CurrencyImages;

    public int _currentIntIndex;

    /// <summary>
    /// Shows the pile for the slider's share: the first at 0, the last at 1, and in between one step of
    /// ⌊100 / n⌋ percent per sprite, the last step running to the end.
    /// </summary>
    public void CheckToUpdateCurrencyImage(float slideValue)
    {
        if (CurrencyImages == null || CurrencyImage == null || CurrencyImages.Length == 0)
        {
            return;
        }

        var n = CurrencyImages.Length;
        if (slideValue == 0f)
        {
            Show(0);
            return;
        }

        if (slideValue == 1f)
        {
            Show(n - 1);
            return;
        }

        var percent = (int)(slideValue * 100f);
        var step = Math.Max(1, 100 / n);
        var index = percent < step ? 0 : Math.Min(percent / step, n - 1);
        if (index != _currentIntIndex)
        {
            Show(index);
        }
    }

    private void Show(int index)
    {
        _currentIntIndex = index;
        CurrencyImage!.Sprite = CurrencyImages![index];
        CurrencyImage.RectTransform.SizeDelta = CurrencyImage.NativeSize;
    }
}

/// <summary>The glowbug panel of the shop dialog: one hire button and price per offer.</summary>
public sealed class GlowbugDialog : Component
{
    public Button[] WMSAHireButtons = [];
    public Label[] WMSAHirePriceLabels = [];
}

/// <summary>The view of the UI scene "ShopDialog": the exchange and the glowbug panels over a dimmed screen.</summary>
public sealed class ShopDialog : UIViewBase
{
    public const string SceneName = "ShopDialog";

    /// <summary>The exchange's coin pictures, smallest pile first.</summary>
    public static readonly string[] CoinPileSprites = ["ShopCoins_1", "ShopCoins_2", "ShopCoins_3", "ShopCoins_4"];

    public HC2SCDialog? HC2SC;
    public GlowbugDialog? Glowbug;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, BasicDialogView.SortingOrder);
    }

    private static ShopDialog Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (root, view) = DialogKit.DimmedView<ShopDialog>(canvas);

        var exchange = UiBuilder.Image(root, "HC2SC", new Vector2(1200f, 700f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        exchange.RaycastTarget = true;
        exchange.GameObject.AddComponent<CardFit>();
        var hc2sc = exchange.GameObject.AddComponent<HC2SCDialog>();
        hc2sc.CurrencyImages = CoinPileSprites.Select(art.GetSprite).ToArray();
        hc2sc.CurrencyImage = UiBuilder.Image(exchange.RectTransform, "CurrencyImage", new Vector2(200f, 200f), new Vector2(0f, 180f), hc2sc.CurrencyImages[0]);
        hc2sc.CurrencyImage.RectTransform.SizeDelta = hc2sc.CurrencyImage.NativeSize;
        hc2sc.HCLabel = Amount(exchange.RectTransform, "HCLabel", new Vector2(-250f, 20f));
        hc2sc.SCLabel = Amount(exchange.RectTransform, "SCLabel", new Vector2(250f, 20f));
        hc2sc.ExchangeSlide = DialogKit.Slider(exchange.RectTransform, "ExchangeSlide", new Vector2(0f, -90f));
        hc2sc.BuyButton = UiBuilder.Button(exchange.RectTransform, "BuyButton", art, "BUY", new Vector2(460f, 150f), new Vector2(0f, -230f));
        view.HC2SC = hc2sc;

        var glow = UiBuilder.Image(root, "Glowbug", new Vector2(1200f, 700f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        glow.RaycastTarget = true;
        glow.GameObject.AddComponent<CardFit>();
        var glowbug = glow.GameObject.AddComponent<GlowbugDialog>();
        var buttons = new Button[3];
        var prices = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            buttons[i] = UiBuilder.Button(glow.RectTransform, "Hire" + i, art, "HIRE", new Vector2(320f, 150f), new Vector2((i - 1) * 360f, -120f));
            prices[i] = Amount(glow.RectTransform, "Price" + i, new Vector2((i - 1) * 360f, 60f));
        }

        glowbug.WMSAHireButtons = buttons;
        glowbug.WMSAHirePriceLabels = prices;
        view.Glowbug = glowbug;
        return view;
    }

    // An amount of the exchange or a price: a bold number in ink.
    private static Label Amount(RectTransform parent, string name, Vector2 position)
    {
        var label = UiBuilder.Text(parent, name, new Vector2(400f, 90f), position, UiStyle.Title, UiStyle.Ink, "0");
        label.FontStyle = FontStyles.Bold;
        return label;
    }
}
