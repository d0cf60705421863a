/*
 * Registers a scene with a camera, a lawn and one gallery component that plays repeating animation
 * sequences. The component's Start creates the sprite provider, hands it to the animator and
 * begins LoadAsync without waiting; the scene is given the Loaded task to wait on. Once the
 * animator's ManualStart ends, LoadAsync makes the entities one by one and starts a sequence on
 * each, whose last command carries the callback that begins the next round. Update then only reads
 * the animator's state, to refresh the labels and to move the bird while it walks.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene AnimationGallery): entities animated through the entity animator from the
/// authored timings. A bird cycles idle, walk (strolling as it goes), flap and hatch; an egg rocks and
/// cracks; a chick idles, eats and sleeps; the incubator's sprite animator switches between its two
/// clips; a legacy rigged bee-fly turns between its two views. Each shows what it plays now.
/// </summary>
public static class AnimationGalleryScene
{
    public const string Name = "AnimationGallery";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000f);
        camera.BackgroundColor = new Color(0.80f, 0.90f, 0.86f);

        var lawn = new GameObject("Lawn", scene).AddComponent<ShapeRenderer>();
        lawn.Transform.LocalPosition = new Vector3(0, -2.7f, 0);
        lawn.Shape = ShapeKind.Rectangle;
        lawn.Size = new Vector2(14, 2.6f);
        lawn.Color = new Color(0.56f, 0.75f, 0.44f);
        lawn.SortingLayerName = "Background";

        new GameObject("Animations", scene).AddComponent<AnimationGallery>();
    }
}

/// <summary>Builds the gallery's entities once the animator has read its data, and keeps their labels current.</summary>
public sealed class AnimationGallery : Component
{
    private static readonly Color Ink = new(0.18f, 0.25f, 0.30f);

    private readonly GameEntityAnimator _animator = new();
    /// <summary>
    /// Filled by Make and read by Update on each frame; it stays empty until ManualStart has
    /// finished, so earlier frames have no labels to refresh.
    /// </summary>
    private readonly List<(GameEntity Entity, TextRenderer Label)> _shown = new();
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;
    /// <summary>
    /// Kept in a field because RepeatBird hands this same list back to the animator on every round.
    /// </summary>
    private List<AnimationCommand>? _birdCycle;
    private GameEntity? _bird;
    private float _walkDirection = 1f;
    /// <summary>
    /// Code awaiting Loaded is resumed asynchronously, so it does not run inside LoadAsync's call
    /// to TrySetResult.
    /// </summary>
    private readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameEntityAnimator Animator => _animator;

    /// <summary>The gallery's entities, once built.</summary>
    public IEnumerable<GameEntity> Entities => _shown.Select(s => s.Entity);

    public Task Loaded => _loaded.Task;

    protected override void Start()
    {
        var catalogue = FoundationPlatform.Catalogue;
        var looks = SpeciesLookTable.LoadDefault(Path.Combine(catalogue.ContentRoot, GamePictures.ArtFolderName));
        var data = new SampleSpriteData(looks);
        (_provider, _lookups) = GamePictures.CreateProvider(catalogue, Host.Render.Art, data, data);
        // The animator needs its provider before LoadAsync calls ManualStart, so this line must
        // stay ahead of the next.
        _animator.Init(_provider);
        LoadAsync().Forget();
        GameObject.Scene.ReadyAfter(Loaded);
    }

    private async Task LoadAsync()
    {
        // Nothing below may run earlier: Make and the sequences use the data that this call reads.
        // The token ends the wait if the component is destroyed meanwhile.
        await _animator.ManualStart(DestroyCancellationToken);
        Label("Title", new Vector2(0f, 3.1f), 0.42f, "Entity animations");

        _bird = Make("butterfly", "004", new Vector2(-4.6f, -1.6f), 1.5f);
        _birdCycle =
        [
            new(_bird, "butterfly", "idle", 1, true, 1f, null),
            new(_bird, "butterfly", "walk", 4, true, 1f, null),
            new(_bird, "butterfly", "fly", 4, true, 1f, null),
            new(_bird, "butterfly", "hatch", 1, false, 1f, RepeatBird),
        ];
        // The fourth command, hatch, carries RepeatBird, so the round is idle once, walk four
        // times, fly four times, hatch once, and then idle again.
        _animator.RunAnimationCommandSequence(_birdCycle);

        var egg = Make("egg", "default", new Vector2(-1.3f, -1.7f), 1.3f);
        Cycle(egg, "egg", ("Stage_0/Idle", 2), ("Stage_0/Transition", 1));

        var chick = Make("caterpillar", "007", new Vector2(1.2f, -1.7f), 1.3f);
        Cycle(chick, "caterpillar", ("Stage_1/Idle", 2), ("Stage_1/Eating", 1), ("Stage_1/Sleep", 1));

        var incubator = Make("summonSpot", "001", new Vector2(3.6f, -1.6f), 1.2f, Host.Render.Art.GetSprite("garden_incubator"));
        Cycle(incubator, "summonSpot", ("IDLE", 1), ("ACTIVE", 3));

        var beeFly = Make("beeFly", "001", new Vector2(4.4f, 1.2f), 1.2f);
        Cycle(beeFly, "beeFly", ("Front_idle", 2), ("Side_fly", 4), ("Side_blink", 1));
        _loaded.TrySetResult();
    }

    /// <summary>
    /// The list is never null here, since it is assigned before the first run that can lead to this
    /// callback.
    /// </summary>
    private void RepeatBird() => _animator.RunAnimationCommandSequence(_birdCycle!);

    // A sprite animator uses its sequence up, so each round plays a fresh copy; a skeleton keeps its list.
    private void Cycle(GameEntity entity, string animation, params (string Action, int Loop)[] steps)
    {
        var list = new List<AnimationCommand>();
        for (var i = 0; i < steps.Length; i++)
        {
            // Only the final step gets the callback, otherwise a new round would start in the
            // middle of the old one. For the egg's two steps, i = 0 passes null and i = 1 passes
            // the call back into Cycle with the same steps.
            var last = i == steps.Length - 1;
            list.Add(new AnimationCommand(entity, animation, steps[i].Action, steps[i].Loop, true, 1f, last ? () => Cycle(entity, animation, steps) : null));
        }

        _animator.RunAnimationCommandSequence(list);
    }

    /// <summary>
    /// Places an entity, attaches its animation node and gives it a label. The node is created
    /// before InitAnimator, and the skin is switched after it; a null skin leaves the one the
    /// animator starts with. Only the incubator passes a body sprite.
    /// </summary>
    private GameEntity Make(string animation, string? skin, Vector2 position, float scale, Sprite? body = null)
    {
        var root = new GameObject(animation, GameObject.Scene);
        root.Transform.LocalPosition = new Vector3(position, 0f);
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var entity = root.AddComponent<GameEntity>();
        entity.SetData(new EntityDataItem { entityType = animation });
        entity.SetGameEntityAnimator(_animator);
        AnimationNodeFactory.Create(_animator, entity, animation, body);
        _animator.InitAnimator(entity, animation);
        if (skin != null)
        {
            _animator.SwitchSkin(entity, skin, animation);
        }

        entity.SetGameLayerOrder(2);
        // The label belongs to the scene and not to the entity, so it keeps its own size, is not
        // mirrored when the bird turns, and stays in place while the bird strolls.
        _shown.Add((entity, Label(animation + " label", position + new Vector2(0f, -0.55f), 0.24f, string.Empty)));
        return entity;
    }

    protected override void Update()
    {
        foreach (var (entity, label) in _shown)
        {
            label.Text = _animator.GetAnimationCurrentName(entity);
        }

        // The bird strolls while it walks, turning at the ends of its path.
        if (_bird != null && _animator.GetAnimationCurrentName(_bird) == "walk")
        {
            var position = _bird.Transform.LocalPosition;
            var x = position.X + (_walkDirection * 0.9f * Clock.DeltaTime);
            // The path runs from -5.8 to -3.2. With a delta of 0.02 a step is 0.018, so from -3.21
            // the bird reaches -3.192, past the end: the direction flips and the negated X scale
            // mirrors the picture.
            if (x is > -3.2f or < -5.8f)
            {
                _walkDirection = -_walkDirection;
                var scale = _bird.Transform.LocalScale;
                _bird.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
            }

            // Clamping puts the bird back on the end of the path, so the next step leads inwards.
            // Left outside, a shorter following step could still be past the end and turn it round
            // again.
            _bird.Transform.LocalPosition = new Vector3(Math.Clamp(x, -5.8f, -3.2f), position.Y, position.Z);
        }
    }

    private TextRenderer Label(string name, Vector2 position, float size, string text)
    {
        var label = new GameObject(name, GameObject.Scene).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(position, 0f);
        label.FontSize = size;
        label.Text = text;
        label.Color = Ink;
        label.SortingLayerName = "Foreground";
        return label;
    }

    /// <summary>
    /// The animator is cleaned up before the provider it was initialised with is disposed. The
    /// provider and lookups are null if Start never got as far as creating them.
    /// </summary>
    protected override void OnDestroy()
    {
        _animator.CleanupManager();
        _provider?.Dispose();
        _lookups?.Dispose();
    }
}
