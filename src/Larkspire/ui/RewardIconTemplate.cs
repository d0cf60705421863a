using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A floating announcement fixed to an object: an item picture and a text label that fly to their end
/// points, fading in and out on their way. Positions are local to the object the icon is attached to.
/// </summary>
public sealed class RewardIconTemplate : Component
{
    /// <summary>Over the reticles and the entities.</summary>
    public const int SortingOrder = 950;

    private static readonly Color LabelColour = Color.FromHex("#fff8e6");

    private Func<string, CancellationToken, Task<Sprite?>>? _itemSprites;
    private SpriteRenderer? _icon;
    private TextRenderer? _label;
    private Routine? _animation;

    /// <summary>The picture's object; its parent is this icon's object.</summary>
    public GameObject? Icon => _icon?.GameObject;

    public SpriteRenderer? IconPicture => _icon;

    public TextRenderer? Label => _label;

    public void Init(Func<string, CancellationToken, Task<Sprite?>>? itemSprites) => _itemSprites = itemSprites;

    /// <summary>Fixes the icon to <paramref name="parent"/> at <paramref name="offset"/>.</summary>
    public void Attach(GameObject parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent.Transform, false);
        Transform.LocalPosition = offset;
    }

    public void SetUpLabel(string text, Vector2 pos)
    {
        var label = LabelRenderer();
        label.Text = text;
        label.Transform.LocalPosition = new Vector3(pos, -1f);
    }

    /// <summary>Loads the item's picture and places it at <paramref name="startPos"/>, <paramref name="size"/> units across.</summary>
    public async Task SetUpIcon(string itemID, Vector2 startPos, float size)
    {
        var icon = IconRenderer();
        icon.Transform.LocalPosition = new Vector3(startPos, -1f);
        var sprite = _itemSprites == null ? null : await _itemSprites(itemID, DestroyCancellationToken);
        if (IsDestroyed)
        {
            return;
        }

        icon.Sprite = sprite;
        var across = sprite == null ? 0f : MathF.Max(sprite.Size.X, sprite.Size.Y);
        var scale = across > 0f ? size / across : 1f;
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Moves icon and label to their end points, fully shown, and fades them out <paramref name="waitTime"/>
    /// after the start; <paramref name="onIconFaded"/> runs when the fade has ended.
    /// </summary>
    public void AnimateAllToPoint(Vector2 iconEnd, Vector2 labelEnd, float moveTime, float moveDelay, float fadeTime, float waitTime, Action? onIconFaded, Func<float, float>? moveEase, Func<float, float>? fadeEase) =>
        Run(new Timeline(iconEnd, labelEnd, moveTime, moveDelay, 0f, fadeTime, waitTime, 0f), onIconFaded, moveEase, fadeEase);

    /// <summary>
    /// Moves icon and label to their end points while they fade in, stay for <paramref name="waitTime"/> and
    /// fade out; <paramref name="onIconFaded"/> runs when the fade-out has ended.
    /// </summary>
    public void AnimateFadeAllToPoint(Vector2 iconEnd, Vector2 labelEnd, float moveTime, float moveDelay, float fadeInTime, float fadeOutTime, float waitTime, float fadeDelay, Action? onIconFaded, Func<float, float>? moveEase, Func<float, float>? fadeEase) =>
        Run(new Timeline(iconEnd, labelEnd, moveTime, moveDelay, fadeInTime, fadeOutTime, waitTime, fadeDelay), onIconFaded, moveEase, fadeEase);

    private void Run(Timeline timeline, Action? onIconFaded, Func<float, float>? moveEase, Func<float, float>? fadeEase)
    {
        StopRoutine(_animation);
        _animation = StartRoutine(Animate(timeline, onIconFaded, moveEase, fadeEase));
    }

    private IEnumerator Animate(Timeline line, Action? onIconFaded, Func<float, float>? moveEase, Func<float, float>? fadeEase)
    {
        var icon = IconRenderer();
        var label = LabelRenderer();
        var iconStart = new Vector2(icon.Transform.LocalPosition.X, icon.Transform.LocalPosition.Y);
        var labelStart = new Vector2(label.Transform.LocalPosition.X, label.Transform.LocalPosition.Y);
        var faded = false;
        var time = 0f;
        while (true)
        {
            var move = Ease(moveEase, Fraction(time - line.MoveDelay, line.MoveTime));
            icon.Transform.LocalPosition = new Vector3(Vector2.Lerp(iconStart, line.IconEnd, move), -1f);
            label.Transform.LocalPosition = new Vector3(Vector2.Lerp(labelStart, line.LabelEnd, move), -1f);

            var alpha = line.Alpha(time, fadeEase);
            icon.Color = icon.Color.WithAlpha(alpha);
            label.Color = LabelColour.WithAlpha(alpha);

            if (!faded && time >= line.FadeOutEnd)
            {
                faded = true;
                onIconFaded?.Invoke();
                if (IsDestroyed)
                {
                    yield break;
                }
            }

            if (faded && time >= line.MoveDelay + line.MoveTime)
            {
                yield break;
            }

            yield return null;
            time += Clock.DeltaTime;
        }
    }

    private static float Fraction(float passed, float duration) =>
        duration > 0f ? Math.Clamp(passed / duration, 0f, 1f) : passed >= 0f ? 1f : 0f;

    private static float Ease(Func<float, float>? ease, float f) => ease?.Invoke(f) ?? f;

    private SpriteRenderer IconRenderer()
    {
        if (_icon == null)
        {
            _icon = Child("Icon").AddComponent<SpriteRenderer>();
            _icon.SortingLayerName = SpriglyConstants.sortingLayer;
            _icon.SortingOrder = SortingOrder;
        }

        return _icon;
    }

    private TextRenderer LabelRenderer()
    {
        if (_label == null)
        {
            _label = Child("Label").AddComponent<TextRenderer>();
            _label.SortingLayerName = SpriglyConstants.sortingLayer;
            _label.SortingOrder = SortingOrder + 1;
            _label.FontSize = 0.55f;
            _label.Color = LabelColour;
        }

        return _label;
    }

    private GameObject Child(string name) => new(name, Transform);

    /// <summary>The times of one announcement, in seconds from its start.</summary>
    private readonly record struct Timeline(Vector2 IconEnd, Vector2 LabelEnd, float MoveTime, float MoveDelay, float FadeIn, float FadeOut, float Wait, float FadeDelay)
    {
        public float FadeOutStart => FadeDelay + FadeIn + Wait;

        public float FadeOutEnd => FadeOutStart + FadeOut;

        public float Alpha(float time, Func<float, float>? ease)
        {
            if (time < FadeDelay + FadeIn)
            {
                return FadeIn > 0f ? Ease(ease, Fraction(time - FadeDelay, FadeIn)) : 1f;
            }

            return 1f - Ease(ease, Fraction(time - FadeOutStart, FadeOut));
        }
    }

    /// <summary>Makes reward icons on new objects of the given scene.</summary>
    public sealed class Factory
    {
        private readonly Func<RewardIconTemplate> _make;

        public Factory(Func<RewardIconTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        /// <summary>A factory that puts each icon on a new object in <paramref name="scene"/>, its pictures from <paramref name="itemSprites"/>.</summary>
        public static Factory ForScene(Scene scene, Func<string, CancellationToken, Task<Sprite?>>? itemSprites)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() =>
            {
                var icon = new GameObject("RewardIcon", scene).AddComponent<RewardIconTemplate>();
                icon.Init(itemSprites);
                return icon;
            });
        }

        public RewardIconTemplate Create() => _make();
    }
}
