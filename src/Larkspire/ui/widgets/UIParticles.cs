using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A burst of sparkles thrown out from a point of a canvas when a reward is claimed. The component places and
/// times its own fixed set of sparkle images: each flies out along a random heading, swells and fades in
/// quickly and shrinks and fades out slowly, wobbling up and down. To play, the owner switches the object off,
/// calls <see cref="Initialise"/> and switches it on again.
/// </summary>
public sealed class UIParticles : Component
{
    public const string TemplateKey = "UIParticlesObject";

    public Sprite? sprite;
    public List<UiImage> sparkles = [];
    public bool _destroyAfterLifeTime;
    public float _delay;
    public float _lifeTimeMin = 1f;
    public float _lifeTimeMax = 2f;
    public float _scaleMin = 0.5f;
    public float _scaleMax = 1.5f;
    public float _lengthMin = 500f;
    public float _lengthMax = 1000f;
    public bool _initialised;

    public bool Initialised => _initialised;

    /// <summary>Sets up a burst at <paramref name="position"/>; a range value of 0 takes its default.</summary>
    public void Initialise(Vector3 position, bool destroyAfterLifeTime, float delay, float lifeTimeMin, float lifeTimeMax, float scaleMin, float scaleMax, float lengthMin, float lengthMax)
    {
        SetUpSparkles();
        _destroyAfterLifeTime = destroyAfterLifeTime;
        _delay = delay;
        Transform.LocalPosition = position;
        _lifeTimeMin = OrDefault(lifeTimeMin, 1f);
        _lifeTimeMax = OrDefault(lifeTimeMax, 2f);
        _scaleMin = OrDefault(scaleMin, 0.5f);
        _scaleMax = OrDefault(scaleMax, 1.5f);
        _lengthMin = OrDefault(lengthMin, 500f);
        _lengthMax = OrDefault(lengthMax, 1000f);
        _initialised = true;
    }

    /// <summary>Gives every sparkle the sparkle picture and switches it off.</summary>
    public void SetUpSparkles()
    {
        foreach (var sparkle in sparkles)
        {
            sparkle.Sprite = sprite;
            sparkle.GameObject.SetActive(false);
        }
    }

    public void SetDestroyAfterLifeTime(bool destroyAfterLifeTime) => _destroyAfterLifeTime = destroyAfterLifeTime;

    // Only a set-up burst plays: a copy just made from the template is switched on before its owner sets it up.
    protected override void OnEnable()
    {
        if (_initialised)
        {
            StartRoutine(CoroutineUtils.DelayAction(_delay, Burst));
        }
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        foreach (var sparkle in sparkles)
        {
            sparkle.GameObject.SetActive(false);
            sparkle.Alpha = 0f;
            sparkle.Transform.LocalPosition = Vector3.Zero;
            sparkle.Transform.LocalRotation = 0f;
            sparkle.Transform.LocalScale = Vector3.One;
        }

        _initialised = false;
    }

    private void Burst()
    {
        var random = SharedRandom.Shared;
        foreach (var sparkle in sparkles)
        {
            var degree = random.Range(180f, 360f);
            var length = random.Range(_lengthMin, _lengthMax);
            var target = MathExtensions.GetPointInDirection(length, degree);
            var s = random.Range(_scaleMin, _scaleMax);
            var full = new Vector3(s, s, 1f);
            var life = random.Range(_lifeTimeMin, _lifeTimeMax);
            var d = random.Range(0f, 1f) > 0.5f ? 1f : -1f;
            var rect = sparkle.Transform;
            sparkle.Alpha = 0f;
            rect.LocalPosition = Vector3.Zero;
            rect.LocalRotation = degree;
            rect.LocalScale = full;
            sparkle.GameObject.SetActive(true);
            Func<float, float> ease = Easing.Sinusoidal.InOut;
            StartRoutine(CoroutineUtils.MoveToPosition(rect, life, Vector2.Zero, d * target, null, ease));
            StartRoutine(Then(
                CoroutineUtils.ScaleTransform(rect, 0.1f * life, Vector3.Zero, full, null, ease),
                CoroutineUtils.ScaleTransform(rect, 0.9f * life, full, Vector3.Zero, null, ease)));
            StartRoutine(Then(
                CoroutineUtils.FadeImage(sparkle, 0.1f * life, 1f, null, ease),
                CoroutineUtils.FadeImage(sparkle, 0.9f * life, 0f, null, ease)));
            StartRoutine(Then(
                CoroutineUtils.MoveBy(rect, 0.25f * life, new Vector2(0f, 50f * d), null, ease),
                CoroutineUtils.MoveBy(rect, 0.25f * life, new Vector2(0f, -100f * d), null, ease),
                CoroutineUtils.MoveBy(rect, 0.25f * life, new Vector2(0f, 50f * d), null, ease)));
        }

        RunAfterDelay(_lifeTimeMax, End);
    }

    // Even a burst whose sparkles all died sooner ends at the longest life.
    private void End()
    {
        if (_destroyAfterLifeTime)
        {
            Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    private static IEnumerator Then(params IEnumerator[] steps)
    {
        foreach (var step in steps)
        {
            yield return step;
        }
    }

    private static float OrDefault(float value, float fallback) => value == 0f ? fallback : value;

    /// <summary>The burst's template: twelve sparkles of the badge picture on a point of the canvas.</summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var root = RectTransform.Create("UIParticles", parent);
        root.SizeDelta = Vector2.Zero;
        var burst = root.GameObject.AddComponent<UIParticles>();
        burst.sprite = art.GetSprite(UiStyle.RosetteSprite);
        for (var i = 0; i < SparkleCount; i++)
        {
            var rect = RectTransform.Create("Sparkle" + i, root);
            rect.SizeDelta = new Vector2(36f, 36f);
            var image = rect.GameObject.AddComponent<UiImage>();
            image.Color = new Color(1f, 0.93f, 0.55f);
            image.RaycastTarget = false;
            burst.sparkles.Add(image);
        }

        burst.SetUpSparkles();
        return root.GameObject;
    }

    public const int SparkleCount = 12;

    /// <summary>Makes each burst from <see cref="TemplateKey"/>, registering the built-in template when the host has none.</summary>
    public sealed class Factory : IWidgetFactory<UIParticles>
    {
        private readonly Func<UIParticles> _make;

        public Factory(Func<UIParticles> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            if (!scene.Host.Templates.Contains(TemplateKey))
            {
                scene.Host.Templates.Register(TemplateKey, BuildTemplate);
            }

            return new Factory(() => scene.Host.Templates.Instantiate(TemplateKey, null, scene).GetComponent<UIParticles>()
                ?? throw new InvalidOperationException($"The template \"{TemplateKey}\" has no burst."));
        }

        public UIParticles Create() => _make();
    }
}
