using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The first scene, "LogoScene": the studio's logo fades in and out over 2.5 s while it grows a little, then
/// the start-up scene "SplashScene" takes its place. The start's pool work runs behind it meanwhile.
/// </summary>
public sealed class LogoSceneTemplate : Component
{
    public const string SceneName = "LogoScene";
    public const string NextSceneName = "SplashScene";
    public const string LogoPicture = "studio_logo";

    public UiImage? logo;
    public Label? logoText;
    public RectTransform? logoRectTransform;
    public Vector2 logoSize;
    public Vector2 screenSize;
    public float timePassed;
    public float duration = 2.5f;
    public float startScale = 0.55f;
    public float endScale = 0.6f;

    private bool _loading;
    private ISceneLoader? _sceneLoader;

    /// <summary>The splash takes the logo's place through the scene loader, which keeps track of the main scene.</summary>
    [Inject]
    public void Init(ISceneLoader sceneLoader) => _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));

    /// <summary>The logo's opacity <paramref name="timePassed"/> into a logo of <paramref name="duration"/>: 0, to 1 at the middle, back to 0.</summary>
    public static float AlphaAt(float timePassed, float duration)
    {
        var a = timePassed / duration;
        return timePassed < duration / 2f
            ? Easing.Quartic.In(Math.Clamp(2f * a, 0f, 1f))
            : Easing.Quartic.Out(Math.Clamp(1f - (2f * (a - 0.5f)), 0f, 1f));
    }

    /// <summary>The share of the fitted size the logo is drawn at: the eased scale between the start and end scales.</summary>
    public static float SizeFactorAt(float timePassed, float duration, float startScale, float endScale) =>
        Easing.Quartic.InOut(startScale + (Math.Clamp(timePassed / duration, 0f, 1f) * (endScale - startScale)));

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneName, Build);
    }

    protected override void Start()
    {
        SetAlpha(0f);
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var s = canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        screenSize = new Vector2(Host.Input.ScreenWidth, Host.Input.ScreenHeight);
        if (logoRectTransform != null)
        {
            var size = logoRectTransform.SizeDelta;
            var width = screenSize.X / s;
            logoSize = size.X > 0f ? new Vector2(width, width * size.Y / size.X) : size;
            Resize(0f);
        }
    }

    protected override void Update()
    {
        timePassed += Clock.DeltaTime;
        SetAlpha(AlphaAt(timePassed, duration));
        Resize(timePassed);
        if (timePassed > duration && !_loading)
        {
            _loading = true;
            (_sceneLoader ?? throw new InvalidOperationException("[LogoSceneTemplate] used before Init.")).SwitchMainScene(NextSceneName).Forget();
        }
    }

    private void Resize(float time)
    {
        if (logoRectTransform != null)
        {
            logoRectTransform.SizeDelta = SizeFactorAt(time, duration, startScale, endScale) * logoSize;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (logo != null)
        {
            logo.Alpha = alpha;
        }

        if (logoText != null)
        {
            logoText.Alpha = alpha;
        }
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -6000f);
        camera.BackgroundColor = new Color(0.98f, 0.97f, 0.93f);
        var canvas = UiScenes.CreateCanvas(scene, SceneName);
        var image = UiBuilder.Image(canvas, "Logo", new Vector2(1000f, 500f), Vector2.Zero, scene.Host.Render.Art.GetSprite(LogoPicture));
        image.PreserveAspect = true;
        var text = UiBuilder.Text(image.RectTransform, "Name", Vector2.Zero, Vector2.Zero, 170f, Color.FromHex("#2a3a5a"), SpriglyConstants.QUILLON_NAME);
        text.RectTransform.Stretch(0f, 0f, 0f, 0f);
        text.RectTransform.SetLayout(new Vector2(0.38f, 0.2f), new Vector2(1f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.FontStyle = FontStyles.Bold;
        text.WordWrap = false;
        var view = canvas.GameObject.AddComponent<LogoSceneTemplate>();
        view.logo = image;
        view.logoText = text;
        view.logoRectTransform = image.RectTransform;
    }
}
