using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Covers the game scene with the splash's art from its first frame, so the hand-over from the splash shows no
/// half-loaded garden, and fades away once the scene is ready. Nothing is allocated once it is made.
/// </summary>
public sealed class LoadingCover : Component
{
    public const float FadeSeconds = 0.5f;

    private CanvasGroup? _group;
    private bool _leaving;

    /// <summary>Still covering the garden and taking its touches: the scene is not ready yet.</summary>
    public bool TakesTouches => !_leaving && !HasLeft;

    /// <summary>Gone: faded out and switched off.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>A full-screen cover under <paramref name="parent"/>, drawn over everything made under it before.</summary>
    public static LoadingCover Build(RectTransform parent, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        var image = UiBuilder.Image(parent, "Loading cover", Vector2.Zero, Vector2.Zero, art.GetSprite("splash_backing"));
        image.RectTransform.Stretch();

        // It takes the touches while it covers the garden.
        image.RaycastTarget = true;
        var cover = image.GameObject.AddComponent<LoadingCover>();
        cover._group = image.GameObject.AddComponent<CanvasGroup>();
        return cover;
    }

    protected override void Update()
    {
        var group = _group!;
        if (!_leaving)
        {
            if (!GameObject.Scene.IsReady)
            {
                return;
            }

            _leaving = true;
            group.BlocksRaycasts = false;
        }

        group.Alpha = Math.Max(0f, group.Alpha - (Clock.UnscaledDeltaTime / FadeSeconds));
        if (group.Alpha <= 0f)
        {
            HasLeft = true;
            GameObject.SetActive(false);
        }
    }
}
