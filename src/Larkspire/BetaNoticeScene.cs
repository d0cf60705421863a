using System.Numerics;
using Keelbase;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;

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

        var card = new GameObject("Notice card", scene).AddComponent<ShapeRenderer>();
        card.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        card.Shape = ShapeKind.Rectangle;
        card.Size = new Vector2(9.6f, 3.4f);
        card.Color = new Color(0.98f, 0.97f, 0.92f);
        card.SortingLayerName = "Background";
        card.SortingOrder = 1;

        foreach (var (x, scale) in new[] { (-5.2f, 0.8f), (-3.9f, 0.65f), (4.1f, 0.75f), (5.4f, 0.9f) })
        {
            GardenPreviewScene.Sprite(scene, "flower", new Vector2(x, -2.6f), scale, "GameLayer", 0);
        }

        GardenPreviewScene.Sprite(scene, "songbird", new Vector2(-4.5f, -2.2f), 1.0f, "GameLayer", 1);

        new GameObject("Beta notice", scene).AddComponent<BetaNoticeView>();
    }
}

/// <summary>Starts the application core, then writes the title and the beta notice in the player's language.</summary>
public sealed class BetaNoticeView : Component
{
    public const string TitleKey = "GAME_TITLE";
    public const string NoticeKey = "BETA_WARNING";

    private FoundationCore? _foundationCore;
    private ILocalisationProvider? _localisation;

    /// <summary>Set once the core has started and the texts are written.</summary>
    public bool IsShown { get; private set; }

    public string NoticeText { get; private set; } = string.Empty;

    public string TitleText { get; private set; } = string.Empty;

    [Inject]
    public void Init(FoundationCore foundationCore, ILocalisationProvider localisation)
    {
        _foundationCore = foundationCore;
        _localisation = localisation;
    }

    protected override void Start() => ShowAsync().Forget();

    private async Task ShowAsync()
    {
        if (_foundationCore == null || _localisation == null)
        {
            EngineLog.Error("[BetaNoticeView] Opened without the application core; nothing to show.");
            return;
        }

        await _foundationCore.InitialiseAsync();
        ShowNotice(_localisation.GetString(NoticeKey));
        await _foundationCore.StartGame(DestroyCancellationToken);
        TitleText = _localisation.GetString(TitleKey);
        Line("Title", TitleText, 1.05f, 0.62f, new Color(0.22f, 0.30f, 0.42f));
        IsShown = true;
    }

    private void ShowNotice(string text)
    {
        NoticeText = text;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            Line("Notice line " + i, lines[i], 0.05f - 0.45f * i, 0.3f, new Color(0.28f, 0.36f, 0.46f));
        }
    }

    private void Line(string name, string text, float y, float size, Color color)
    {
        var label = new GameObject(name, Transform).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(0, y, 0);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.SortingLayerName = "Foreground";
    }
}
