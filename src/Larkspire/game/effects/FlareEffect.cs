/*
 * Plays one flare and then removes its object. Setup has to be called before Start, because Start
 * reads the kind once and picks the picture, the scale run and the place from it. Afterwards
 * Update keeps the flare on the creature while following is on, and the last routine of the chosen
 * kind calls End.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

public enum FlareEffectTypes
{
    StandardScaleIn = 0,
    LevelUp = 1,
    HurryScaleIn = 2,
    HurryScaleInNoOffset = 3,
}

/// <summary>A flare on a creature (nectar collected, level up, hurry): it follows the creature unless told not to, plays its scale and ends itself.</summary>
public sealed class FlareEffect : Component
{
    public GameParticleManager? _gameParticleManager;
    public SpriteRenderer? spriteRenderer;
    public Sprite? StandardScaleInSprite;
    public Sprite? LevelUpSprite;
    public Sprite? HurrySprite;
    public Transform? _entityToFollow;
    public FlareEffectTypes _flareType;
    public bool _dontFollow;
    public Vector3 _hurryFlareOffset = new(0f, 1f, 0.5f);

    public void Init(GameParticleManager gameParticleManager) => _gameParticleManager = gameParticleManager;

    public FlareEffect Setup(Transform entityToFollow, FlareEffectTypes flareType)
    {
        _entityToFollow = entityToFollow;
        _flareType = flareType;
        return this;
    }

    protected override void Start()
    {
        var renderer = spriteRenderer;
        switch (_flareType)
        {
            case FlareEffectTypes.StandardScaleIn:
                SetSprite(StandardScaleInSprite);
                StartRoutine(CoroutineUtils.ScaleTransform(Transform, 0.6f, new Vector3(1.5f), Vector3.Zero, End, Easing.Sinusoidal.Out));
                break;
            case FlareEffectTypes.LevelUp:
                SetSprite(LevelUpSprite);
                _gameParticleManager?.CreateGenericSparkle(Transform.Position);
                // Grows for 1 s, then fades for 0.5 s, so the flare lives about 1.5 s; with no
                // renderer there is nothing to fade and it ends after the growth.
                StartRoutine(CoroutineUtils.ScaleTransform(Transform, 1f, Vector3.Zero, new Vector3(2.5f), () =>
                {
                    if (renderer != null)
                    {
                        StartRoutine(CoroutineUtils.FadeSprite(renderer, 0.5f, 0f, End, Easing.Sinusoidal.Out));
                    }
                    else
                    {
                        End();
                    }
                }, Easing.Sinusoidal.Out));
                break;
            case FlareEffectTypes.HurryScaleIn:
            case FlareEffectTypes.HurryScaleInNoOffset:
                SetSprite(HurrySprite);
                // Stops Update from overwriting the position set below, so a hurry flare stays
                // where the creature was when it started. With the default offset a creature at
                // (3, 2, 0) gets its flare at (3, 3, 0.5).
                _dontFollow = true;
                var offset = _flareType == FlareEffectTypes.HurryScaleIn ? _hurryFlareOffset : Vector3.Zero;
                Transform.Position = FollowedPosition() + offset;
                StartRoutine(CoroutineUtils.ScaleTransform(Transform, 0.7f, new Vector3(4f), Vector3.Zero, End, Easing.Sinusoidal.Out));
                break;
        }
    }

    protected override void Update()
    {
        // Once the creature's object is destroyed the flare stays at its last position and plays
        // on to its end.
        if (!_dontFollow && _entityToFollow is { } followed && !followed.GameObject.IsDestroyed)
        {
            Transform.Position = followed.Position;
        }
    }

    private Vector3 FollowedPosition() => _entityToFollow is { } followed && !followed.GameObject.IsDestroyed ? followed.Position : Transform.Position;

    private void SetSprite(Sprite? sprite)
    {
        // A missing picture leaves the renderer's current one in place.
        if (spriteRenderer != null && sprite != null)
        {
            spriteRenderer.Sprite = sprite;
        }
    }

    private void End() => Destroy(GameObject);
}
