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
    public UiImage? CurrencyPicture;

    /// <summary>The pile of coins grows with the share of HC chosen.</summary>
    public void UpdateCurrencyPicture(float value)
    {
        if (CurrencyPicture != null)
        {
            var scale = 0.6f + (0.4f * Math.Clamp(value, 0f, 1f));
            CurrencyPicture.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
        }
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
        hc2sc.CurrencyPicture = UiBuilder.Image(exchange.RectTransform, "Coins", new Vector2(200f, 200f), new Vector2(0f, 180f), art.GetSprite(art.Contains("SC") ? "SC" : UiStyle.RosetteSprite));
        hc2sc.CurrencyPicture.PreserveAspect = true;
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
