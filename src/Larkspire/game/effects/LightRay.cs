/*
 * Shows a ray as one sprite whose shape comes from a sprite choice plus a scale. SetType looks up
 * both for the requested type and passes them to Show, then applies the mirroring through SetFlip.
 * A missing renderer is tolerated throughout: the scale is still set, while sprite, colour and
 * flip are skipped.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>A ray of light of one of five shapes; it does nothing per frame.</summary>
public sealed class LightRay : Component
{
    public enum RayType
    {
        DIRECTIONAL = 0,
        SPOTLIGHT = 1,
        WIDE_BREAM = 2,
        NARROW_BEAM = 3,
        TORCH = 4,
    }

    public SpriteRenderer? spriteRenderer;
    public Sprite? spotRay;
    public Sprite? torchRay;
    public Sprite? beamRay;
    public Sprite? wideRay;

    /// <summary>
    /// Overwrites the whole local scale. SetType also ends up here, so a custom scale has to be set
    /// after the type.
    /// </summary>
    public void SetScale(float scaleX, float scaleY) => Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);

    public void SetType(RayType type, bool flipX, bool flipY)
    {
        switch (type)
        {
            // The sprite fields do not follow the type names: DIRECTIONAL takes wideRay, while
            // WIDE_BREAM and NARROW_BEAM share beamRay and differ only in width, 2 against 0.9.
            case RayType.DIRECTIONAL:
                Show(wideRay, 2f, 2f);
                break;
            case RayType.SPOTLIGHT:
                Show(spotRay, 1f, 2f);
                if (spriteRenderer != null)
                {
                    // SPOTLIGHT is the only type that writes the colour: white at 0.56 alpha.
                    spriteRenderer.Color = new Color(1f, 1f, 1f, 0.56f);
                }

                break;
            case RayType.WIDE_BREAM:
                Show(beamRay, 2f, 3f);
                break;
            case RayType.NARROW_BEAM:
                Show(beamRay, 0.9f, 3f);
                break;
            case RayType.TORCH:
                Show(torchRay, 1f, 2f);
                break;
        }

        // Runs for a value outside the enum too; such a value keeps the current sprite and scale
        // and changes only the flip.
        SetFlip(flipX, flipY);
    }

    public void SetFlip(bool flipX, bool flipY)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.FlipX = flipX;
            spriteRenderer.FlipY = flipY;
        }
    }

    private void Show(Sprite? sprite, float scaleX, float scaleY)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.Sprite = sprite;
        }

        SetScale(scaleX, scaleY);
    }
}
