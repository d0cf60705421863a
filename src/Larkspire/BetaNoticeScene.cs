using System.Numerics;
using Keelbase;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire;

/// <summary>
/// The first scene until the login flow brings its splash scene: it starts the application core and shows the
/// localised beta notice under the game's title.
/// </summary>
public static class BetaNoticeScene
{
    public const string Name = "BetaNoticeScene";

    private const float CameraZ = -6000f;

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, CameraZ);
        camera.BackgroundColor = new Color(0.80f, 0.90f, 0.84f);

        var lawn = new GameObject("Lawn", scene).AddComponent<ShapeRenderer>();
        lawn.Transform.LocalPosition = new Vector3(0, -2.9f, 0);
        lawn.Shape = ShapeKind.Rectangle;
        lawn.Size = new Vector2(14, 2.2f);
        lawn.Color = new Color(0.53f, 0.75f, 0.40f);
        lawn.SortingLayerName = "Background";

        foreach (var (x, scale) in new[] { (-5.2f, 0.8f), (-3.9f, 0.65f), (4.1f, 0.75f), (5.4f, 0.9f) })
        {
            Sprite(scene, "flower", new Vector2(x, -2.6f), scale, "GameLayer", 0);
        }

        Sprite(scene, "songbird", new Vector2(-4.5f, -2.2f), 1.0f, "GameLayer", 1);

        BetaNoticeView.Build(UiScenes.CreateCanvas(scene, "Beta notice"));
    }

    /// <summary>Places a generated picture in the world; the developer scenes draw their sketches with it too.</summary>
    internal static void Sprite(Scene scene, string art, Vector2 position, float scale, string layer, int order, float rotation = 0, bool flip = false)
    {
        var renderer = new GameObject(art, scene).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.Transform.LocalRotation = rotation;
        renderer.Sprite = renderer.Host.Render.Art.GetSprite(art);
        renderer.FlipX = flip;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
    }
}

/// <summary>
/// The notice's view on its screen canvas: a card with the game's title and the beta notice in the player's
/// language, and the version in the corner. It starts the application core, shows the notice once the
/// localisation is ready and the title once the game has started.
/// </summary>
public sealed class BetaNoticeView : UIViewBase
{
    public const string TitleKey = "GAME_TITLE";
    public const string NoticeKey = "BETA_WARNING";

    private static readonly Color Ink = new(0.26f, 0.33f, 0.44f);
    private static readonly Color TitleInk = new(0.22f, 0.30f, 0.42f);

    private FoundationCore? _foundationCore;
    private ILocalisationProvider? _localisation;

    /// <summary>Set once the core has started and the texts are written.</summary>
    public bool IsShown { get; private set; }

    public string NoticeText { get; private set; } = string.Empty;

    public string TitleText { get; private set; } = string.Empty;

    public Label? TitleLabel { get; private set; }

    public Label? NoticeLabel { get; private set; }

    /// <summary>Builds the view's panel, card and labels under <paramref name="canvas"/> and puts the view on it.</summary>
    public static BetaNoticeView Build(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();

        var shadow = Box("Card shadow", root, new Vector2(1760f, 660f), new Vector2(14f, 96f), new Color(0.20f, 0.30f, 0.24f, 0.18f));
        shadow.RaycastTarget = false;
        var card = Box("Notice card", root, new Vector2(1760f, 660f), new Vector2(0f, 110f), new Color(0.98f, 0.97f, 0.92f));
        Box("Card band", card.RectTransform, new Vector2(1760f, 18f), new Vector2(0f, 321f), new Color(0.53f, 0.75f, 0.40f));

        var title = Text("Title", card.RectTransform, new Vector2(1600f, 170f), new Vector2(0f, 170f), 120f, TitleInk);
        title.FontStyle = FontStyles.Bold;
        var notice = Text("Notice", card.RectTransform, new Vector2(1600f, 300f), new Vector2(0f, -90f), 64f, Ink);
        notice.LineSpacing = 1.15f;

        var version = Text("Version", root, new Vector2(600f, 70f), Vector2.Zero, 44f, new Color(0.30f, 0.40f, 0.34f, 0.8f));
        version.RectTransform.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-36f, -24f), new Vector2(600f, 70f));
        version.Alignment = TextAlignment.Right;
        version.GameObject.AddComponent<VersionDisplay>()._versionText = version;

        var view = canvas.GameObject.AddComponent<BetaNoticeView>();
        view.rootContainer = root.GameObject;
        view.TitleLabel = title;
        view.NoticeLabel = notice;
        return view;
    }

    [Inject]
    public void Init(FoundationCore foundationCore, ILocalisationProvider localisation)
    {
        _foundationCore = foundationCore;
        _localisation = localisation;
    }

    // The notice is what the scene is for: it counts as ready once the texts are written.
    protected override void Start()
    {
        var shown = ShowAsync();
        GameObject.Scene.ReadyAfter(shown);
        shown.Forget();
    }

    private async Task ShowAsync()
    {
        if (_foundationCore == null || _localisation == null)
        {
            EngineLog.Error("[BetaNoticeView] Opened without the application core; nothing to show.");
            return;
        }

        await _foundationCore.InitialiseAsync();
        NoticeText = _localisation.GetString(NoticeKey);
        NoticeLabel?.Text = NoticeText;
        await _foundationCore.StartGame(DestroyCancellationToken);
        TitleText = _localisation.GetString(TitleKey);
        TitleLabel?.Text = TitleText;
        IsShown = true;
    }

    private static UiImage Box(string name, RectTransform parent, Vector2 size, Vector2 position, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static Label Text(string name, RectTransform parent, Vector2 size, Vector2 position, float fontSize, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }
}
