using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>
/// The first scene of the game, "SplashScene": the splash art, the beta notice, a line for what the start has
/// to tell the player (with a button when the player can act on it) and the version; its view starts the
/// engine and hands over to the game scene, and the back key offers to close the game.
/// </summary>
public static class SplashScene
{
    public const string Name = LoginCore.SplashSceneName;

    private static readonly Color Ink = new(0.24f, 0.30f, 0.36f);

    /// <summary>The pictures the splash shows from its first frame; the start draws them on the pool while the window opens.</summary>
    public static readonly IReadOnlyList<string> Pictures = ["splash_backing", "splash_title", "ui_panel", "ui_button"];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -6000f);
        camera.BackgroundColor = new Color(0.86f, 0.93f, 0.90f);

        var art = scene.Host.Render.Art;
        var canvas = UiScenes.CreateCanvas(scene, Name);
        var backingArt = art.GetSprite("splash_backing");
        var backing = UiBuilder.Image(canvas, "Backing", new Vector2(1600f, 900f), Vector2.Zero, backingArt);
        var title = UiBuilder.Image(canvas, "Title", new Vector2(900f, 240f), Vector2.Zero, art.GetSprite("splash_title"));
        var name = UiBuilder.Text(title.RectTransform, "Name", Vector2.Zero, Vector2.Zero, 150f, new Color(0.22f, 0.34f, 0.24f), "Larkspire");
        name.RectTransform.Stretch(0f, 30f, 0f, 0f);
        name.FontStyle = FontStyles.Bold;

        var card = UiBuilder.Image(canvas, "Notice card", new Vector2(2100f, 430f), new Vector2(0f, -120f), art.GetSprite(UiStyle.PanelSprite), new Color(1f, 1f, 1f, 0.92f), sliced: true);
        card.GameObject.AddComponent<CardFit>();
        var notice = UiBuilder.LocalisedLabel(card.RectTransform, "Beta notice", new Vector2(1900f, 360f), Vector2.Zero, 68f, Ink);
        var feedback = UiBuilder.LocalisedLabel(canvas, "Feedback", new Vector2(2400f, 260f), new Vector2(0f, -510f), 60f, Ink);
        var retry = UiBuilder.Button(canvas, "Retry", art, "RETRY", new Vector2(640f, 170f), new Vector2(0f, -740f));
        retry.GameObject.SetActive(false);

        var version = UiBuilder.Text(canvas, "Version", new Vector2(600f, 70f), Vector2.Zero, 44f, new Color(0.30f, 0.40f, 0.34f, 0.8f));
        version.RectTransform.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-36f, -24f), new Vector2(600f, 70f));
        version.Alignment = TextAlignment.Right;
        version.GameObject.AddComponent<VersionDisplay>()._versionText = version;

        LoadingBar.Build(canvas, new Vector2(0f, -760f));

        var feedbackView = canvas.GameObject.AddComponent<SplashSceneFeedback>();
        feedbackView._backing = backing;
        feedbackView._title = title;
        feedbackView._betaText = notice;
        feedbackView._feedbackText = feedback;
        feedbackView._retryButton = retry;
        feedbackView._canvas = canvas.GameObject.GetComponent<Canvas>();
        canvas.GameObject.AddComponent<LoginCloseGamePopupController>();
    }
}
