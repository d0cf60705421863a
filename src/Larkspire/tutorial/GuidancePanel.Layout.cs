/*
 * Builds the whole guidance panel once and hands it back with its references filled in. Build
 * creates the component first, then four pointer widgets on one canvas and the banner on a second,
 * so the two can be sorted separately. The banner is nested: an outer mover carries the position
 * and scale clips, and the backing inside it carries the fade, owls, text and counter. AddClips
 * names each flight after a BannerPositions value, so whoever plays a clip must compose the same
 * name.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

// The panel's two canvases, built in code: the pointers on one, the banner with its clips on the other.
public sealed partial class GuidancePanel
{
    public const string TapSprite = "tutorial_tap";
    public const string DragSprite = "tutorial_drag";
    public const string RoutineSprite = "tutorial_routine";
    public const string ArrowSprite = "tutorial_arrow";

    /// <summary>One owl picture per <see cref="OwlIconIndexes"/> value, in its order.</summary>
    public static readonly IReadOnlyList<string> OwlSprites = ["tutorial_owl_pointout", "tutorial_owl_introduce", "tutorial_owl_happy"];

    /// <summary>The banner canvas's order until a step sets its own: over the HUD and the menus, under the dialogs.</summary>
    public const int DefaultBannerOrder = 15;

    /// <summary>
    /// Length of both flights; the keys in AddClips are fractions of it, so changing it keeps their
    /// shape.
    /// </summary>
    private const float FlySeconds = 0.45f;
    // Left of the middle, where the centred menus leave the screen free and the currency counters end above it.
    private static readonly Vector2 BannerSize = new(1120f, 300f);
    /// <summary>
    /// Gap between the screen's left edge and the banner, which therefore spans 40 to 1160 across.
    /// </summary>
    private const float BannerLeft = 40f;

    /// <summary>Where the banner rests, as its top-anchored y, per <see cref="BannerPositions"/> value; it waits above the screen.</summary>
    private static readonly float[] RestY = [-280f, -760f];
    /// <summary>
    /// The mover hangs from its top edge, so at 420 a banner 300 high has its lower edge 120 above
    /// the screen.
    /// </summary>
    private const float AboveScreenY = 420f;

    /// <summary>
    /// Returns the panel with the banner parked above the screen and the owls hidden; the scene and
    /// the art library must both exist.
    /// </summary>
    public static GuidancePanel Build(Scene scene, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(art);
        // Comes first because the pointer canvas takes its sorting order from the panel.
        var panel = new GameObject("GuidancePanel", scene).AddComponent<GuidancePanel>();

        var widgets = UiScenes.CreateCanvas(scene, "GuidanceWidgetCanvas", panel.SortOrderInUI);
        panel.WidgetCanvas = widgets.GameObject.GetComponent<Canvas>();
        panel.GuidanceTap = Widget<GuidanceWidget>(widgets, "GuidanceTap", art.GetSprite(TapSprite), new Vector2(250f, 250f), ScaleModes.KeepRatio, RotateModes.Identity, flash: true);
        panel.GuidanceDrag = Widget<GuidanceWidget>(widgets, "GuidanceDrag", art.GetSprite(DragSprite), new Vector2(300f, 120f), ScaleModes.FrozenY, RotateModes.RotateWithTarget, flash: false);
        panel.GuidanceRoutine = Widget<GuidanceWidgetRoutine>(widgets, "GuidanceRoutine", art.GetSprite(RoutineSprite), new Vector2(300f, 80f), ScaleModes.FrozenY, RotateModes.RotateWithTarget, flash: false);
        panel.GuidanceArrow = Widget<GuidanceWidget>(widgets, "GuidanceArrow", art.GetSprite(ArrowSprite), new Vector2(200f, 200f), ScaleModes.KeepRatio, RotateModes.Identity, flash: true);
        // Tells the two turning widgets that their unrotated picture points right, matching the
        // left-edge pivot that Widget gives them.
        panel.GuidanceDrag.OriginalRotation = new Vector2(1f, 0f);
        panel.GuidanceRoutine.OriginalRotation = new Vector2(1f, 0f);

        var bannerRoot = UiScenes.CreateCanvas(scene, "GuidanceBannerCanvas", DefaultBannerOrder);
        panel.BannerCanvas = bannerRoot.GameObject.GetComponent<Canvas>();
        var mover = RectTransform.Create("BannerAnimation", bannerRoot);
        // Anchor and pivot are all the top-left corner, so x runs from the left edge and a
        // negative y goes down from the top, as RestY expects.
        mover.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(BannerLeft, AboveScreenY), BannerSize);
        panel.BannerAnimation = mover.GameObject.AddComponent<UiClipPlayer>();
        AddClips(panel.BannerAnimation);

        var backing = UiBuilder.Image(mover, "Banner", BannerSize, Vector2.Zero, art.GetSprite(UiStyle.FancyPanelSprite), UiStyle.Card, sliced: true);
        // Fills the mover, so the clips carry the backing and all its children along.
        backing.RectTransform.Stretch();
        // The banner takes pointer hits itself instead of letting them through to what lies
        // beneath.
        backing.RaycastTarget = true;
        panel.BannerObject = backing.GameObject;
        // On the backing and not on the mover, so fading and flying act on different objects.
        var group = backing.GameObject.AddComponent<CanvasGroup>();
        var fade = backing.GameObject.AddComponent<BannerCanvas>();
        fade.canvasGroup = group;
        panel.bannerClass = fade;

        var owls = new GameObject[OwlSprites.Count];
        // The array position is the OwlIconIndexes value, so OwlSprites must keep that order. All
        // start hidden, leaving the choice to whoever shows a banner.
        for (var i = 0; i < owls.Length; i++)
        {
            // Offsets count from the banner's middle: -560 + 120 puts the owl at -440, near the
            // left edge.
            var owl = UiBuilder.Image(backing.RectTransform, "Owl" + (OwlIconIndexes)i, new Vector2(300f, 300f), new Vector2((-BannerSize.X / 2f) + 120f, 40f), art.GetSprite(OwlSprites[i]));
            owl.PreserveAspect = true;
            owl.GameObject.SetActive(false);
            owls[i] = owl.GameObject;
        }

        panel.OwlIcons = owls;
        // 740 wide and shifted 150 to the right, the text runs from -220 to 520 and so clears the
        // owl, which ends at -290.
        panel.BannerText = UiBuilder.Text(backing.RectTransform, "BannerText", new Vector2(BannerSize.X - 380f, BannerSize.Y - 60f), new Vector2(150f, 0f), UiStyle.Lead, UiStyle.Ink);
        panel.BannerText.WordWrap = true;
        // Long texts shrink from the Lead size towards Small to stay in the box.
        panel.BannerText.AutoSize = true;
        panel.BannerText.FontSizeMax = UiStyle.Lead;
        panel.BannerText.FontSizeMin = UiStyle.Small;
        // At 470 across and 140 up, the 76 high pill straddles the banner's top edge, which lies
        // at 150.
        var counter = UiBuilder.Image(backing.RectTransform, "Counter", new Vector2(150f, 76f), new Vector2((BannerSize.X / 2f) - 90f, (BannerSize.Y / 2f) - 10f), art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
        panel.BannerNumber = UiBuilder.Text(counter.RectTransform, "BannerNumber", new Vector2(140f, 70f), Vector2.Zero, UiStyle.Body, UiStyle.OnAccent);
        panel.BannerNumber.FontStyle = FontStyles.Bold;
        return panel;
    }

    /// <summary>
    /// Creates the image, then adds the widget component to the same object and gives it its modes
    /// and picture.
    /// </summary>
    private static T Widget<T>(RectTransform canvas, string name, Sprite? sprite, Vector2 size, ScaleModes scale, RotateModes rotate, bool flash)
        where T : GuidanceWidget, new()
    {
        var image = UiBuilder.Image(canvas, name, size, Vector2.Zero, sprite);
        // A turning pointer is a path: it starts on its target and runs towards what the target looks at.
        var pivot = rotate == RotateModes.RotateWithTarget ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        // Anchored to the canvas's bottom-left corner, so a widget's position counts from there;
        // it starts at zero until it is given a target.
        image.RectTransform.SetLayout(Vector2.Zero, Vector2.Zero, pivot, Vector2.Zero, size);
        var widget = image.GameObject.AddComponent<T>();
        widget.ScaleMode = scale;
        widget.RotateMode = rotate;
        widget.flashSprite = flash;
        widget._image = image;
        return widget;
    }

    /// <summary>"BannerInit" parks the banner above the screen; each position has a fly-in and a fly-out, lengths from their keys.</summary>
    private static void AddClips(UiClipPlayer player)
    {
        // Both keys are at time 0, so playing it places the banner at once, without movement.
        player.Add(new UiClip(BannerInitClip).Track(UiProperty.PositionY, (0f, AboveScreenY), (0f, AboveScreenY)));
        foreach (var pos in Enum.GetValues<BannerPositions>())
        {
            // The enum value is the index, so a new BannerPositions value needs its own RestY
            // entry or Build fails here.
            var rest = RestY[(int)pos];
            // Overshoots and settles: for a rest of -280 it reaches -304 at 0.36 s and returns to
            // -280 at 0.45 s, while growing from 0.9 to full size.
            player.Add(new UiClip(BannerFlyIntoClip + pos)
                .Track(string.Empty, UiProperty.PositionY, Interpolation.Smooth, (0f, AboveScreenY), (FlySeconds * 0.8f, rest - 24f), (FlySeconds, rest))
                .Track(string.Empty, UiProperty.Scale, Interpolation.Smooth, (0f, 0.9f), (FlySeconds, 1f)));
            // Dips 20 below its rest in the first quarter, then leaves upwards to the parked
            // height, where the next fly-in starts.
            player.Add(new UiClip(BannerFlyOutClip + pos)
                .Track(string.Empty, UiProperty.PositionY, Interpolation.Smooth, (0f, rest), (FlySeconds * 0.25f, rest - 20f), (FlySeconds, AboveScreenY)));
        }
    }
}
