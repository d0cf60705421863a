using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// The HUD gallery's notices over sample garden pictures seen through a world camera: an egg's timer toast
/// with its bar, a turned chick with its pulsing toast kept upright, a bird speaking in a horizontal
/// bubble and a visitor in a vertical one, the mission giver's mark popping in and out, and reward icons
/// rising off the egg and entering on a menu page, each replayed every few seconds.
/// </summary>
public sealed class HudGalleryNotices : Component
{
    public const float ReplaySeconds = 4f;

    private static readonly Color Backdrop = Color.FromHex("#e4efdc");

    private RewardIconTemplate.Factory? _icons;
    private RewardIconUITemplate.Factory? _menuIcons;
    private RectTransform? _menuSlot;
    private int _replays;

    public GameObject? Egg { get; private set; }

    public ToastTemplate? EggTimer { get; private set; }

    public ToastTemplate? ChickToast { get; private set; }

    public SpeechBubble? BirdBubble { get; private set; }

    public SpeechBubble? VisitorBubble { get; private set; }

    public OverheadMark? Mark { get; private set; }

    public RewardIconUITemplate? MenuIcon { get; private set; }

    /// <summary>Icons flown off the egg so far (each destroys itself when it has faded).</summary>
    public int IconsFlown { get; private set; }

    /// <summary>
    /// Builds the notices in <paramref name="scene"/> with a camera behind them, the menu icon in
    /// <paramref name="page"/>; <paramref name="itemSprites"/> gives the icons' pictures.
    /// </summary>
    public static HudGalleryNotices Build(Scene scene, RectTransform page, Func<string, CancellationToken, Task<Sprite?>> itemSprites)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(page);
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -6000f);
        camera.BackgroundColor = Backdrop;
        var notices = new GameObject("Notices", scene).AddComponent<HudGalleryNotices>();
        notices._icons = RewardIconTemplate.Factory.ForScene(scene, itemSprites);
        notices._menuIcons = new RewardIconUITemplate.Factory(page, itemSprites);
        notices._menuSlot = RectTransform.Create("MenuRewardIcon", page);
        notices._menuSlot.SetLayout(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-120f, -150f), new Vector2(160f, 160f));
        return notices;
    }

    /// <summary>Gallery backdrop colour, for the screen canvas that must let the world show through.</summary>
    public static Color BackdropColour => Backdrop;

    protected override void Start()
    {
        var scene = GameObject.Scene;
        var art = Host.Render.Art;
        var toasts = ToastTemplate.Factory.ForScene(scene);
        var bubbles = SpeechBubble.Factory.ForScene(scene);

        // 100 pixels per unit in any window, placed by the view's right-hand side, so the notices keep their
        // size and stay on screen in wide and tall windows alike.
        var camera = Host.Render.MainCamera!;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -6000f * camera.PixelHeight / 720f);
        Vector3 At(float x, float y) => camera.ViewportToWorldPoint(new Vector2(x, y), 0f);

        Egg = Picture(scene, "Egg", art.GetSprite("egg"), At(0.64f, 0.68f), 0.6f);
        EggTimer = toasts.Create();
        EggTimer.AddToastToGameObject(Egg, ToastDisplayType.BelowEntity, new Vector3(0f, -0.55f, 0f), true, false);
        EggTimer.label!.Text = "04:59";
        EggTimer.progressbar!.SetProgress(0.4f);
        EggTimer.SetVisible(true, false, true, true);

        var chick = Picture(scene, "Chick", art.GetSprite("songbird"), At(0.76f, 0.68f), 0.45f);
        chick.Transform.LocalRotation = 90f;
        ChickToast = toasts.Create();
        ChickToast.AddToastToGameObject(chick, ToastDisplayType.AboveEntity, new Vector3(0f, 0.3f, 0f), false, true);
        ChickToast.label!.Text = "MAX";
        ChickToast.SetVisible(true, false, false, true);

        var bird = Picture(scene, "Bird", art.GetSprite("songbird"), At(0.9f, 0.64f), 0.6f);
        BirdBubble = bubbles.Create();
        BirdBubble.AddSpeechBubbleToGameObject(bird, new Vector3(-1.2f, 0.9f, 0f), true);
        BirdBubble.Scale(0.8f);
        BirdBubble.Refresh(true, "Morning! The sun is up.", null);

        var visitor = Picture(scene, "Visitor", art.GetSprite("flower"), At(0.7f, 0.47f), 0.5f);
        VisitorBubble = bubbles.Create();
        VisitorBubble.AddSpeechBubbleToGameObject(visitor, new Vector3(0.25f, 0.65f, 0f), false);
        VisitorBubble.Scale(0.75f);
        VisitorBubble.Refresh(true, "Bring me three blue feathers?", null);

        var giver = Picture(scene, "MissionGiver", art.GetSprite("songbird"), At(0.88f, 0.47f), 0.5f);
        Mark = OverheadMark.Template(giver.Transform, new Vector3(0f, 0.55f, 0f));
        Mark.ShowMark(OverheadMarkTypes.QuestionGold);

        RunRepeating(0.5f, ReplaySeconds, Replay);
    }

    // One turn of the loop: an icon rises off the egg, the menu icon enters again, the mark pops and swaps its look.
    private void Replay()
    {
        _replays++;
        if (Egg != null && _icons != null)
        {
            var icon = _icons.Create();
            icon.AddRewardIconToGameObject(Egg, Vector3.Zero);
            icon.Transform.LocalScale = new Vector3(0.5f);
            icon.SetUpLabel("+25", new Vector3(0f, 0.1f, 0f));
            icon.SetUpRays(icon.rays!.Sprite, new Vector3(0f, 0.6f, 0f));
            IconsFlown++;
            Start(icon.SetUpIcon("SC", new Vector3(0f, 0.6f, 0f), 1f), () =>
            {
                icon.AnimateAllToPoint(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 2.4f, 0f), new Vector3(0f, 0.1f, 0f), new Vector3(0f, 1.6f, 0f), 1.5f, 0f, 0.5f, 0.6f, 0f, 0.5f, 1.2f,
                    null, null, null, null, () => Destroy(icon.GameObject), Easing.Elastic.Out, Easing.Sinusoidal.Out);
            });
        }

        if (_menuIcons != null && _menuSlot != null)
        {
            if (MenuIcon == null)
            {
                MenuIcon = _menuIcons.Create();
                MenuIcon.AddRewardIconToGameObject(_menuSlot.GameObject, Vector3.Zero);
                MenuIcon.SetUpLabel("Golden perch", new Vector3(0f, -90f, 0f));
            }

            var menu = MenuIcon;
            menu.ResetIcon();
            Start(menu.SetUpIcon("DECOR", new Vector3(0f, -120f, 0f), 110f), () =>
                menu.AnimateScaleToPointIn(true, true, new Vector3(0f, -120f, 0f), new Vector3(0f, 30f, 0f), Vector3.Zero, new Vector3(0.2f), Vector3.One,
                    0.4f, 0.3f, 0.5f, 0f, 0.3f, 0.6f, 0.8f, 0.5f, 0.5f, null, null, null, Easing.Quadratic.Out, Easing.Sinusoidal.InOut, Easing.Sinusoidal.Out, Easing.Elastic.Out));
        }

        if (Mark != null)
        {
            if (_replays % 2 == 0)
            {
                Mark.FadeOut();
            }
            else
            {
                Mark.ShowMark(_replays % 4 == 1 ? OverheadMarkTypes.QuestionGold : OverheadMarkTypes.ExclamationGold);
                Mark.FadeIn();
            }
        }
    }

    // An icon's picture loads first; an icon gone meanwhile is left alone.
    private static void Start(Task setUp, Action animate)
    {
        async Task Run()
        {
            await setUp;
            animate();
        }

        Run().Forget();
    }

    private static GameObject Picture(Scene scene, string name, Sprite sprite, Vector3 position, float scale)
    {
        var picture = new GameObject(name, scene);
        picture.Transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SpriglyGamePlatform.SpriglyConstants.sortingLayer;
        renderer.SortingOrder = 100;
        return picture;
    }
}
