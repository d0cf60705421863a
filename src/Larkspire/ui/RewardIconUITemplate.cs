/*
 * Displays a reward icon on a menu page from canvas images and a label, and adapts them to the
 * shared animation tracks of the base class. The factory builds the tree and hands over a source
 * of item pictures; a caller then attaches the icon, sets its picture, rays and label, and starts
 * an animation. Fades, moves and turns all run as routines of this component, so they need it
 * active, and a reset stops them together. The entrance animation and the single fades are added
 * here, and unlike the shared tracks the entrance leaves its elements shown.
 */
using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A reward icon on a menu page: the canvas form of <see cref="RewardIconTemplate"/>, with the same
/// animations plus an entrance that arrives in two legs and stays. Positions are local to the icon's object.
/// </summary>
public sealed class RewardIconUITemplate : RewardIconTracks
{
    public const string RaysSpriteName = RewardIconTemplate.RaysSpriteName;

    private static readonly Color LabelColour = Color.FromHex("#5a3a1a");

    public UiImage? icon;
    public UiImage? rays;
    /// <summary>
    /// The shared tracks and the reset's alpha change reach only the icon, label and main rays, not
    /// these second rays or the glow.
    /// </summary>
    public UiImage? secondaryRays;
    public UiImage? glow;
    public Label? label;
    /// <summary>
    /// Read when the component is enabled, so a change made while it is already enabled starts or
    /// stops no turning until the next enable.
    /// </summary>
    public bool rotatingRays;

    protected override Component? IconElement => icon;

    protected override Component? LabelElement => label;

    protected override Component? RaysElement => rays;

    // Only another game of the platform spins its rays.
    private static bool SpinsRays => (int)SpriglyConstants.GAME_TYPE == 0;

    /// <summary>Makes the icon a child of <paramref name="parent"/> at <paramref name="offset"/>, keeping its local values.</summary>
    public void AddRewardIconToGameObject(GameObject parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The factory makes each icon its own top object.
        Transform.SetParent(parent.Transform, false);
        // Overwrites the position kept by SetParent; the local scale and rotation stay as they
        // were.
        Transform.LocalPosition = offset;
    }

    public override void SetUpIcon(Sprite sprite, Vector3 startPos, float size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (icon == null)
        {
            return;
        }

        icon.Sprite = sprite;
        // The rectangle takes the picture's own size first, because Size only sets a scale on top
        // of it. A 200 by 100 picture with size 50 gets scale 50 / 200 = 0.25 and shows as 50 by
        // 25; size 0 gives scale 1.
        icon.SetNativeSize();
        RewardIconTemplate.Size(icon.Transform, icon.NativeSize, size);
        icon.Transform.LocalPosition = startPos;
    }

    public void SetUpRays(Sprite? sprite)
    {
        if (rays != null)
        {
            rays.Sprite = sprite;
        }

        if (SpinsRays && secondaryRays != null)
        {
            secondaryRays.Sprite = sprite;
        }
    }

    /// <summary>Sets the rays' picture and place; <paramref name="rotateRays"/> counts only where rays spin, never in this game.</summary>
    public void SetUpRays(Sprite? sprite, Vector3 pos, bool rotateRays)
    {
        SetUpRays(sprite);
        if (rays != null)
        {
            rays.Transform.LocalPosition = pos;
        }

        if (SpinsRays)
        {
            rotatingRays = rotateRays;
        }
    }

    public async Task SetUpRays(string itemID) => SetUpRays(await ItemSprite(itemID));

    public async Task SetUpRays(string itemID, Vector3 pos)
    {
        // The icon may be destroyed while the picture loads, hence the check after the await. A
        // null result is still applied and clears the picture, whereas the item overload of
        // SetUpIcon ignores one. Passing the current flag leaves the spin setting unchanged.
        var sprite = await ItemSprite(itemID);
        if (!IsDestroyed)
        {
            SetUpRays(sprite, pos, rotatingRays);
        }
    }

    protected override void SetLabelText(string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    public void SetUpLabel(string? text, Vector3 pos, Vector2 size)
    {
        // Place and size apply even when the text is null or empty, in which case the old text
        // stays.
        if (label != null)
        {
            label.Transform.LocalPosition = pos;
            label.RectTransform.SizeDelta = size;
        }

        SetUpLabel(text);
    }

    /// <summary>
    /// An entrance: the icon arrives in two legs (growing on the first) and stays; the label and the rays fade
    /// in only when asked, the rays to <paramref name="alpha"/>.
    /// </summary>
    public void AnimateScaleToPointIn(bool showLabel, bool showRays, Vector3 startPos, Vector3 midPos, Vector3 endPos, Vector3 startScale, Vector3 endScale, float moveIcon1, float moveIcon2, float scaleIcon, float delayIcon, float delayRays, float fadeRays, float alpha, float delayLabel, float fadeLabel, Action? onCompleteLabel, Action? onCompleteRays, Action? onCompleteIconMove, Func<float, float>? easementMove1, Func<float, float>? easementMove2, Func<float, float>? easementFade, Func<float, float>? easementScale)
    {
        if (icon != null)
        {
            // The icon is shown opaque at its start place and scale before the delay, so it waits
            // there in view instead of jumping when the move begins.
            ShowOpaque(icon);
            icon.Transform.LocalScale = startScale;
            icon.Transform.LocalPosition = startPos;
            After(delayIcon, () =>
            {
                // The second leg starts from the first one's callback, while the scaling runs
                // beside them on its own time. With legs of 0.3 and 0.2 and a scaling of 0.3, the
                // icon is full size at midPos and arrives 0.2 later. The caller's callback comes
                // only after the second leg.
                Move(icon, startPos, midPos, moveIcon1, () => Move(icon, midPos, endPos, moveIcon2, onCompleteIconMove, easementMove2), easementMove1);
                Run(CoroutineUtils.ScaleTransform(icon.Transform, scaleIcon, startScale, endScale, null, easementScale));
            });
        }

        // A label or rays not asked for, or missing, are left as they are and their callback is
        // not called; the shared fades differ, calling back at once for a missing element.
        if (showLabel && label != null)
        {
            After(delayLabel, () => FadeIn(label, fadeLabel, 1f, onCompleteLabel, easementFade));
        }

        if (showRays && rays != null)
        {
            After(delayRays, () => FadeIn(rays, fadeRays, alpha, onCompleteRays, easementFade));
        }
    }

    public void FadeInOut(Graphic graphic, float fadeDuration, float waitDuration, Action? onComplete, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        FadeInOutElement(graphic, fadeDuration, waitDuration, fadeDuration, onComplete, easement);
    }

    /// <summary>From alpha 0, shown, to <paramref name="alpha"/>; the element stays shown.</summary>
    public void FadeIn(Graphic graphic, float fadeDuration, float alpha, Action? onComplete, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Alpha drops to 0 before the object is switched on, so it does not flash at its old
        // alpha. If the icon itself is inactive, Run starts nothing: the element stays transparent
        // and no callback comes.
        graphic.SetAlpha(0f);
        graphic.GameObject.SetActive(true);
        Run(CoroutineUtils.FadeGraphic(graphic, fadeDuration, alpha, onComplete, easement));
    }

    /// <summary>From the current alpha to <paramref name="alpha"/>, then hidden.</summary>
    public void FadeOut(Graphic graphic, float fadeDuration, float alpha, Action? onComplete, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // The element is hidden whatever the end alpha is, and before the callback, so a callback
        // may show it again.
        Run(CoroutineUtils.FadeGraphic(graphic, fadeDuration, alpha, () =>
        {
            graphic.GameObject.SetActive(false);
            onComplete?.Invoke();
        }, easement));
    }

    /// <summary>Turns <paramref name="target"/> by <paramref name="angle"/> per <paramref name="duration"/>, endlessly, until the icon's routines stop.</summary>
    public void RotateRepeat(GameObject target, float angle, Vector3 axis, float duration, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The routine belongs to the icon and not to the target, so ResetIcon ends the turning
        // too.
        Run(Rotate(target.Transform, angle, axis, duration, easement));
    }

    /// <summary>Also puts the icon and the rays back on the local x axis.</summary>
    public override void ResetIcon()
    {
        // Routines are stopped first, so no running move can overwrite the positions set below. An
        // icon at (40, 25, 0) ends at (40, 0, 0); the label keeps its place.
        base.ResetIcon();
        foreach (var element in (ReadOnlySpan<Component?>)[icon, rays])
        {
            if (element != null)
            {
                element.Transform.LocalPosition = new Vector3(element.Transform.LocalPosition.X, 0f, 0f);
            }
        }
    }

    protected override void OnEnable()
    {
        if (SpinsRays && rotatingRays)
        {
            if (rays != null)
            {
                // The two sets turn against each other: the main rays at 360 / 20 = 18 degrees a
                // second, the second ones at 360 / 10 = 36.
                RotateRepeat(rays.GameObject, 360f, new Vector3(0f, 0f, -1f), 20f, null);
            }

            if (secondaryRays != null)
            {
                RotateRepeat(secondaryRays.GameObject, 360f, new Vector3(0f, 0f, 1f), 10f, null);
            }
        }
    }

    /// <summary>
    /// The cast holds because the icon, label and rays elements given to the base are all graphics.
    /// </summary>
    protected override void SetAlpha(Component element, float alpha) => ((Graphic)element).SetAlpha(alpha);

    protected override IEnumerator Fade(Component element, float duration, float endAlpha, Action? onComplete, Func<float, float>? easement) =>
        CoroutineUtils.FadeGraphic((Graphic)element, duration, endAlpha, onComplete, easement);

    // Each frame turns on by the growth of fraction × angle, the fraction eased but not clamped.
    private static IEnumerator Rotate(Transform target, float angle, Vector3 axis, float duration, Func<float, float>? easement)
    {
        var clock = 0f;
        var turned = 0f;
        var length = axis.Length();
        // Rotation is a single angle here, so only the z share of the axis counts: (0, 0, -1)
        // gives -1, (0, 3, 4) gives 0.8, and a zero axis gives 0, which means no turning.
        var sign = length > 0f ? axis.Z / length : 0f;
        while (EngineObject.IsAlive(target.GameObject))
        {
            clock += GameHost.Current?.Clock.DeltaTime ?? 0f;
            // The fraction runs past 1 to keep the turn going: with angle 360 and duration 20, a
            // clock of 5 gives 90 degrees and a clock of 25 gives 450. A duration of 0 or less
            // turns the whole angle in the first frame and then stands still, unless an easing
            // changes it.
            var raw = duration > 0f ? clock / duration : 1f;
            var fraction = easement?.Invoke(raw) ?? raw;
            // Only the growth since the last frame is added, which preserves the target's starting
            // rotation. The step is a magnitude, so direction comes from the axis sign alone, and
            // a negative angle turns the same way as a positive one.
            var step = MathF.Abs((fraction * angle) - turned);
            target.LocalRotation += step * sign;
            turned = fraction * angle;
            yield return null;
        }
    }

    /// <summary>Makes menu reward icons, each a new object tree under the holder until attached.</summary>
    public sealed class Factory
    {
        private readonly Transform _holder;
        private readonly Func<string, CancellationToken, Task<Sprite?>>? _itemSprites;
        /// <summary>
        /// Each constructor sets one of the two picture sources, and Create prefers the loader. If
        /// both are null, icons are still made, but loading an item's picture yields null.
        /// </summary>
        private readonly AssetLoader? _assetLoader;

        public Factory(Transform holder, AssetLoader? assetLoader)
        {
            _holder = holder ?? throw new ArgumentNullException(nameof(holder));
            _assetLoader = assetLoader;
        }

        public Factory(Transform holder, Func<string, CancellationToken, Task<Sprite?>>? itemSprites)
        {
            _holder = holder ?? throw new ArgumentNullException(nameof(holder));
            _itemSprites = itemSprites;
        }

        public RewardIconUITemplate Create()
        {
            var root = RectTransform.Create("RewardIconUI", _holder);
            root.SizeDelta = new Vector2(160f, 160f);
            var made = root.GameObject.AddComponent<RewardIconUITemplate>();
            var sprite = root.GameObject.Host.Render.Art.GetSprite(RaysSpriteName);
            made.glow = Image(root, "Glow", new Vector2(150f, 150f), sprite, Color.White.WithAlpha(0.35f));
            // No animation here switches the glow on; whoever wants it activates it through the
            // public field.
            made.glow.GameObject.SetActive(false);
            // Both sets of rays start active but transparent, so raising their alpha is enough to
            // reveal them.
            made.secondaryRays = Image(root, "SecondaryRays", new Vector2(170f, 170f), sprite, Color.White.WithAlpha(0f));
            made.rays = Image(root, "Rays", new Vector2(200f, 200f), sprite, Color.White.WithAlpha(0f));
            made.icon = Image(root, "Icon", new Vector2(100f, 100f), null, Color.White);
            made.label = HudWidgetKit.Text(root, "Label", new Vector2(260f, 50f), new Vector2(0f, -80f), 30f, LabelColour, string.Empty);
            if (_assetLoader != null)
            {
                made.Init(_assetLoader);
            }
            else
            {
                made.Init(_itemSprites);
            }

            return made;
        }

        private static UiImage Image(RectTransform parent, string name, Vector2 size, Sprite? sprite, Color colour)
        {
            var image = HudWidgetKit.Image(parent, name, size, Vector2.Zero, colour);
            image.Sprite = sprite;
            return image;
        }
    }
}
