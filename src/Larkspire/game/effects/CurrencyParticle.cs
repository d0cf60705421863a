using System.Collections;
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// A reward's fly-up in the garden: the reward's icon rises from the spot with a springy ease, the amount
/// shows beside it shortly after with a sparkle at the top of the rise, and both fade away before the
/// object goes (3.8 s with the defaults).
/// </summary>
public class CurrencyParticle : Component
{
    public SpriteRenderer? icon;
    public TextRenderer? label;
    public int labelValue;
    public float height = 2f;
    public float moveDuration = 0.8f;
    public float waitDuration = 2f;
    public float fadeDuration = 1f;

    protected GameParticleManager? _gameParticleManager;
    protected AssetLoader? _assetLoader;

    public void Init(GameParticleManager gameParticleManager, AssetLoader? assetLoader)
    {
        _gameParticleManager = gameParticleManager;
        _assetLoader = assetLoader;
    }

    /// <summary>Whether the amount shows yet.</summary>
    public virtual bool LabelShown => label != null && label.Enabled;

    public virtual void SetSprite(Sprite? sprite)
    {
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
    }

    public virtual void SetIconScale(Vector3 scale)
    {
        if (icon != null)
        {
            icon.Transform.LocalScale = scale;
        }
    }

    /// <summary>Sets the amount, loads the icon (its load ends with the particle) and sets the label colour and icon scale.</summary>
    public void SetupParticle(int value, string iconName, float iconScale, Color? fontColor)
    {
        labelValue = value;
        LoadIcon(iconName).Forget();
        if (fontColor is { } colour)
        {
            SetLabelColour(ToBytes(colour).ToColor());
        }

        SetIconScale(Vector3.One * iconScale);
    }

    private static Color32 ToBytes(Color colour)
    {
        static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
        return new Color32(Channel(colour.R), Channel(colour.G), Channel(colour.B), Channel(colour.A));
    }

    private async Task LoadIcon(string iconName)
    {
        if (_assetLoader == null)
        {
            return;
        }

        var sprite = await _assetLoader.GetItemSprite(iconName, DestroyCancellationToken, true);
        if (!IsDestroyed)
        {
            SetSprite(sprite);
        }
    }

    protected virtual void SetLabelColour(Color colour)
    {
        if (label != null)
        {
            label.Color = colour;
        }
    }

    protected override void Start() => OnStart(FadeIcon(), true);

    private IEnumerator FadeIcon()
    {
        if (icon != null)
        {
            yield return CoroutineUtils.FadeSprite(icon, fadeDuration, 0f, null, Easing.Sinusoidal.Out);
        }

        Destroy(GameObject);
    }

    /// <summary>The shared rise and fade: <paramref name="fadeInRoutine"/> fades the icon and ends with the object.</summary>
    public void OnStart(IEnumerator fadeInRoutine, bool generateSparkle)
    {
        ShowLabel(false);
        var start = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var end = start + new Vector2(0f, height);
        StartRoutine(CoroutineUtils.MoveToPosition(Transform, moveDuration, start, end, () =>
        {
            RunAfterDelay(waitDuration, () =>
            {
                StartRoutine(fadeInRoutine);
                FadeLabel();
            });
        }, Easing.Elastic.Out));
        RunAfterDelay(SpriglyConstants.RewardIconTextAppearSpeed, () =>
        {
            if (generateSparkle)
            {
                _gameParticleManager?.CreateGenericSparkle(new Vector3(end, 0f));
            }

            SetLabelText(labelValue.ToString(CultureInfo.InvariantCulture));
            ShowLabel(true);
        });
    }

    protected virtual void ShowLabel(bool shown)
    {
        if (label != null)
        {
            label.Enabled = shown;
        }
    }

    protected virtual void SetLabelText(string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    protected virtual void FadeLabel()
    {
        if (label != null)
        {
            StartRoutine(CoroutineUtils.FadeRenderer(label, fadeDuration, 0f, null, Easing.Sinusoidal.Out));
        }
    }
}
