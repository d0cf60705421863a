/*
 * Turns movement reports into a picture and a bob. UpdateMovingInfo picks the action from the
 * speed, Play stores a change and ShowAction applies it to the child renderer, while Update lifts
 * that child each frame during a walk. Before LoadPictures has made the renderer, actions are only
 * recorded.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// The garden scene's test bird. Its two actions, "walk" while it moves and "idle" while it rests, show as
/// the flying and the perched picture, with a bob while walking; <see cref="Play"/> is the one place an
/// animator takes over.
/// </summary>
public sealed class WalkerBird : GameEntity
{
    public const string Walk = "walk";
    public const string Idle = "idle";

    private SpriteRenderer? _picture;
    private Sprite? _perched;
    private Sprite? _flying;
    private float _bobClock;

    public string CurrentAction { get; private set; } = Idle;

    public float BobHeight { get; set; }

    public float BobPerSecond { get; set; }

    public async Task LoadPictures(AssetLoader? pictures, string speciesID, CancellationToken token)
    {
        _picture = new GameObject("picture", Transform).AddComponent<SpriteRenderer>();
        _picture.SortingLayerName = SpriglyConstants.sortingLayer;
        _picture.SortingOrder = 50;
        if (pictures != null)
        {
            _perched = await pictures.GetSmallButterflySprite(speciesID, token);
            _flying = await pictures.GetLargeButterflySprite(speciesID, token);
        }

        // The renderer exists before the awaits, so an action shown meanwhile may have had no
        // sprite; this applies the loaded ones to the current action.
        ShowAction();
    }

    public override void UpdateMovingInfo(Vector3 direction, float speed)
    {
        Play(speed > 0f ? Walk : Idle);
        // Near-vertical movement keeps the last facing, so the bird does not flip on tiny sideways
        // changes.
        if (_picture != null && MathF.Abs(direction.X) > 1e-3f)
        {
            _picture.FlipX = direction.X < 0f;
        }
    }

    public void Play(string action)
    {
        if (action == CurrentAction)
        {
            return;
        }

        CurrentAction = action;
        ShowAction();
    }

    private void ShowAction()
    {
        if (_picture == null)
        {
            return;
        }

        // Either picture fills in for the other when only one is loaded.
        _picture.Sprite = CurrentAction == Walk ? _flying ?? _perched : _perched ?? _flying;
        if (CurrentAction == Idle)
        {
            // Resting restarts the bob, so the next walk lifts off from zero height.
            _bobClock = 0f;
            _picture.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (_picture == null || CurrentAction != Walk)
        {
            return;
        }

        _bobClock += Clock.DeltaTime;
        // The absolute sine makes each half wave one hop: at 2 per second the lift peaks at 0.25 s
        // and is back to zero at 0.5 s.
        var lift = MathF.Abs(MathF.Sin(_bobClock * BobPerSecond * MathF.PI)) * BobHeight;
        _picture.Transform.LocalPosition = new Vector3(0f, lift, 0f);
    }
}
