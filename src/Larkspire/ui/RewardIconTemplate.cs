using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A reward icon in the garden, fixed to an entity: an item picture, a label and a burst of rays behind
/// them, playing one of the shared animations. It grants nothing and plays nothing: what happens when it
/// arrives is its caller's, in the callbacks. Positions are local to the icon's own object.
/// </summary>
public sealed class RewardIconTemplate : RewardIconTracks, IEntityRewardIcon
{
    /// <summary>Over the reticles and the entities.</summary>
    public const int SortingOrder = 950;

    public const string RaysSpriteName = "ui_rays";

    private static readonly Color LabelColour = Color.FromHex("#fff8e6");

    public SpriteRenderer? icon;
    public SpriteRenderer? rays;
    public TextRenderer? label;

    /// <summary>The picture's object; its parent is this icon's object.</summary>
    public GameObject? Icon => icon?.GameObject;

    public SpriteRenderer? IconPicture => icon;

    public TextRenderer? Label => label;

    protected override Component? IconElement => icon;

    protected override Component? LabelElement => label;

    protected override Component? RaysElement => rays;

    /// <summary>Fixes the icon to <paramref name="parent"/> at <paramref name="offset"/>, turned back so it stays upright.</summary>
    public void AddRewardIconToGameObject(GameObject parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var top = Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }

        top.SetParent(parent.Transform, false);
        top.LocalPosition = offset;
        top.LocalRotation = -parent.Transform.LocalRotation;
    }

    public override void SetUpIcon(Sprite sprite, Vector3 startPos, float size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (icon == null)
        {
            return;
        }

        icon.Sprite = sprite;
        Size(icon.Transform, sprite.Size, size);
        icon.Transform.LocalPosition = startPos;
    }

    public void SetUpRays(Sprite? sprite)
    {
        if (rays != null)
        {
            rays.Sprite = sprite;
        }
    }

    public void SetUpRays(Sprite? sprite, Vector3 pos)
    {
        SetUpRays(sprite);
        if (rays != null)
        {
            rays.Transform.LocalPosition = pos;
        }
    }

    public async Task SetUpRays(string itemID) => SetUpRays(await ItemSprite(itemID));

    public async Task SetUpRays(string itemID, Vector3 pos)
    {
        var sprite = await ItemSprite(itemID);
        if (!IsDestroyed)
        {
            SetUpRays(sprite, pos);
        }
    }

    protected override void SetLabelText(string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>A world label has no rectangle to size: its text sets its width, so only the place and text apply.</summary>
    public void SetUpLabel(string? text, Vector3 pos, Vector2 size)
    {
        _ = size;
        SetUpLabel(text, pos);
    }

    /// <summary>
    /// Moves icon and label apart from their fades: each moves after <paramref name="delayMove"/>, and fades in,
    /// holds and fades out after <paramref name="delayFade"/>, so a fade may end before or after its move.
    /// </summary>
    public void AnimateFadeAllToPoint(Vector3 startPosIcon, Vector3 endPosIcon, Vector3 startPosLabel, Vector3 endPosLabel, float moveDuration, float delayMove, float fadeInDuration, float fadeOutDuration, float waitDuration, float delayFade, float fadeRays, float waitRays, float delayRays, Action? onCompleteRays, Action? onCompleteLabelMove, Action? onCompleteLabelFade, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade)
    {
        After(delayMove, () => Move(label, startPosLabel, endPosLabel, moveDuration, onCompleteLabelMove, easementMove));
        After(delayMove, () => Move(icon, startPosIcon, endPosIcon, moveDuration, onCompleteIconMove, easementMove));
        After(delayFade, () => FadeInOutElement(label, fadeInDuration, waitDuration, fadeOutDuration, onCompleteLabelFade, easementFade));
        After(delayFade, () => FadeInOutElement(icon, fadeInDuration, waitDuration, fadeOutDuration, onCompleteIconFade, easementFade));
        After(delayRays, () => FadeInOutElement(rays, fadeRays, waitRays, fadeRays, onCompleteRays, easementFade));
    }

    /// <summary>Fades one of the icon's renderers in, holds it and fades it out; the element is hidden at the end.</summary>
    public void FadeInOut(Renderer renderer, float fadeDuration, float waitDuration, Action? onComplete, Func<float, float>? easement) =>
        FadeInOut(renderer, fadeDuration, waitDuration, fadeDuration, onComplete, easement);

    public void FadeInOut(Renderer renderer, float fadeInDuration, float waitDuration, float fadeOutDuration, Action? onComplete, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        FadeInOutElement(renderer, fadeInDuration, waitDuration, fadeOutDuration, onComplete, easement);
    }

    protected override void SetAlpha(Component element, float alpha)
    {
        var renderer = (Renderer)element;
        renderer.Color = renderer.Color.WithAlpha(alpha);
    }

    protected override IEnumerator Fade(Component element, float duration, float endAlpha, Action? onComplete, Func<float, float>? easement) =>
        CoroutineUtils.FadeRenderer((Renderer)element, duration, endAlpha, onComplete, easement);

    /// <summary>Scales so that the sprite's longer side is <paramref name="size"/> units; size 0 keeps the sprite's own size.</summary>
    internal static void Size(Transform element, Vector2 spriteSize, float size)
    {
        var across = MathF.Max(spriteSize.X, spriteSize.Y);
        var scale = size == 0f || !(across > 0f) ? 1f : size / across;
        element.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Makes reward icons from the template, each on a new object of a scene.</summary>
    public sealed class Factory : IWidgetFactory<RewardIconTemplate>
    {
        private readonly Func<RewardIconTemplate> _make;

        public Factory(Func<RewardIconTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        /// <summary>A factory whose icons take their pictures from the scene's asset loader.</summary>
        public static Factory ForScene(Scene scene, AssetLoader? assetLoader)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() =>
            {
                var made = Build(scene);
                made.Init(assetLoader);
                return made;
            });
        }

        /// <summary>A factory whose icons take their pictures from <paramref name="itemSprites"/>.</summary>
        public static Factory ForScene(Scene scene, Func<string, CancellationToken, Task<Sprite?>>? itemSprites)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() =>
            {
                var made = Build(scene);
                made.Init(itemSprites);
                return made;
            });
        }

        public RewardIconTemplate Create() => _make();

        // Rays behind the picture and the label over it; all start shown and opaque, as the animations expect.
        private static RewardIconTemplate Build(Scene scene)
        {
            var root = new GameObject("RewardIcon", scene);
            var made = root.AddComponent<RewardIconTemplate>();
            made.rays = Renderer<SpriteRenderer>(root.Transform, "Rays", SortingOrder - 1);
            made.rays.Sprite = scene.Host.Render.Art.GetSprite(RaysSpriteName);
            made.rays.Color = Color.White.WithAlpha(0f);
            made.icon = Renderer<SpriteRenderer>(root.Transform, "Icon", SortingOrder);
            made.label = Renderer<TextRenderer>(root.Transform, "Label", SortingOrder + 1);
            made.label.FontSize = 0.55f;
            made.label.Color = LabelColour;
            return made;
        }

        private static T Renderer<T>(Transform parent, string name, int order)
            where T : Renderer, new()
        {
            var renderer = new GameObject(name, parent).AddComponent<T>();
            renderer.SortingLayerName = SpriglyConstants.sortingLayer;
            renderer.SortingOrder = order;
            renderer.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            return renderer;
        }
    }
}
