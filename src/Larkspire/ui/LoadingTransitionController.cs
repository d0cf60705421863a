using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The loading cover of the game scene: a field of swaying leaves, half overlapping and spilling past every
/// edge, that hides the garden while it starts and takes its touches; <see cref="MoveChildren"/> sends every
/// leaf flying 2500 units straight away from the anchor point over 2 s, and lets the touches through.
/// </summary>
public sealed class LoadingTransitionController : Component
{
    public const float FlyDistance = 2500f;
    public const float FlySeconds = 2f;

    /// <summary>Screen pixels the field reaches past the screen, shared by both edges of each axis.</summary>
    public const float Overscan = 150f;

    public List<RectTransform> _leaves = [];
    public RectTransform? _anchorPoint;
    public Func<Transform, RectTransform>? _loadingPartTemplate;

    /// <summary>The size of a leaf the template makes; the field is laid out in steps of half of it.</summary>
    public Vector2 _loadingPartSize = new(200f, 200f);

    public GameObject? _touchBlocker;

    private Vector2[] _flyFrom = [];
    private Vector2[] _flyTo = [];
    private float _flown = -1f;

    /// <summary>Gone: every leaf has flown and is switched off.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>Still covering the garden and taking its touches.</summary>
    public bool TakesTouches => _touchBlocker != null && _touchBlocker.ActiveInHierarchy;

    /// <summary>How many columns and rows of leaves cover a screen, at half a leaf apart and 75 pixels past each edge.</summary>
    public static (int Columns, int Rows) FieldSize(float screenWidth, float screenHeight, float scaleFactor, Vector2 leafSize)
    {
        var s = scaleFactor > 0f ? scaleFactor : 1f;
        var w = (screenWidth + Overscan) / s;
        var h = (screenHeight + Overscan) / s;
        return ((int)MathF.Ceiling(w / (leafSize.X / 2f)), (int)MathF.Ceiling(h / (leafSize.Y / 2f)));
    }

    /// <summary>The direction from <paramref name="point1"/> to <paramref name="point2"/>, in degrees.</summary>
    public static float GetAngleBetweenPoints(Vector2 point1, Vector2 point2) =>
        MathF.Atan2(point2.Y - point1.Y, point2.X - point1.X) * 57.29578f;

    protected override void Start()
    {
        if (!ReferencesSet())
        {
            return;
        }

        _touchBlocker?.SetActive(true);
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var s = canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        var input = Host.Input;
        var (columns, rows) = FieldSize(input.ScreenWidth, input.ScreenHeight, s, _loadingPartSize);
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "transitional leaves: {0}", columns * rows));
        if (rows < 1)
        {
            return;
        }

        var width = (input.ScreenWidth + Overscan) / s;
        var height = (input.ScreenHeight + Overscan) / s;
        var random = SharedRandom.Shared;
        var parent = (RectTransform)Transform;
        for (var row = 0; row < rows; row++)
        {
            var y = (-height / 2f) + (row * _loadingPartSize.Y / 2f);
            for (var column = 0; column < columns; column++)
            {
                var x = (-width / 2f) + (column * _loadingPartSize.X / 2f);
                var dx = random.Range(-100f, 100f);
                var dy = random.Range(-100f, 100f);
                var leaf = _loadingPartTemplate!(parent);
                leaf.LocalRotation = 0f;
                var scale = 1.5f + random.Range(0f, 1f);
                leaf.LocalScale = new Vector3(scale, scale, 1f);
                leaf.AnchoredPosition = new Vector2(x + dx, y + dy);
                _leaves.Add(leaf);
            }
        }
    }

    /// <summary>Sends the leaves away from the anchor point and lets touches through to the garden.</summary>
    public void MoveChildren()
    {
        if (!ReferencesSet() || _flown >= 0f)
        {
            return;
        }

        var p = new Vector2(_anchorPoint!.LocalPosition.X, _anchorPoint.LocalPosition.Y);
        _touchBlocker?.SetActive(false);
        _flyFrom = new Vector2[_leaves.Count];
        _flyTo = new Vector2[_leaves.Count];
        for (var i = 0; i < _leaves.Count; i++)
        {
            var from = new Vector2(_leaves[i].LocalPosition.X, _leaves[i].LocalPosition.Y);
            var radians = GetAngleBetweenPoints(p, from) / 57.29578f;
            _flyFrom[i] = from;

            // The flight carries the leaf now; its rocking would only pull it off its line.
            if (_leaves[i].GameObject.GetComponent<LoadingTransitionLeaf>() is { } idle)
            {
                idle._run = false;
            }

            _flyTo[i] = from + (FlyDistance * new Vector2(MathF.Cos(radians), MathF.Sin(radians)));
        }

        _flown = 0f;
        if (_leaves.Count == 0)
        {
            HasLeft = true;
        }
    }

    protected override void Update()
    {
        if (_flown < 0f || HasLeft)
        {
            return;
        }

        _flown += Clock.DeltaTime;
        var k = Easing.Quadratic.In(Math.Clamp(_flown / FlySeconds, 0f, 1f));
        for (var i = 0; i < _leaves.Count; i++)
        {
            var leaf = _leaves[i];
            var at = Vector2.Lerp(_flyFrom[i], _flyTo[i], k);
            leaf.LocalPosition = new Vector3(at, leaf.LocalPosition.Z);
            if (_flown >= FlySeconds)
            {
                leaf.GameObject.SetActive(false);
            }
        }

        if (_flown >= FlySeconds)
        {
            HasLeft = true;
        }
    }

    private bool ReferencesSet()
    {
        if (_anchorPoint != null && _loadingPartTemplate != null)
        {
            return true;
        }

        CLog.LogError("[LoadingTransitionController] The anchor point or the loading part template is not set.");
        return false;
    }

    /// <summary>
    /// The cover under <paramref name="parent"/>: a stretched root, the touch blocker (a deep green behind the
    /// leaves), the anchor in the middle of the screen, and leaves made of the game's leaf pictures.
    /// </summary>
    public static LoadingTransitionController Build(RectTransform parent, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        var root = RectTransform.Create("LoadingBushes", parent);
        root.Stretch();
        var blocker = UiBuilder.Image(root, "TouchBlocker", Vector2.Zero, Vector2.Zero, color: Color.FromHex("#2f5a2a"));
        blocker.RectTransform.Stretch();
        blocker.RaycastTarget = true;
        var cover = root.GameObject.AddComponent<LoadingTransitionController>();
        cover._touchBlocker = blocker.GameObject;
        cover._anchorPoint = UiBuilder.Node(root, "AnchorPoint", Vector2.Zero);
        cover._loadingPartSize = LeafSize;
        var sprites = LeafPictures.Select(art.GetSprite).ToList();
        cover._loadingPartTemplate = leafParent =>
        {
            var rect = UiBuilder.Node((RectTransform)leafParent, "Leaf", LeafSize);
            var leaf = rect.GameObject.AddComponent<LoadingTransitionLeaf>();
            leaf._image = rect.GameObject.AddComponent<UiImage>();
            leaf._image.RaycastTarget = false;
            leaf._sprites = sprites;
            return rect;
        };
        return cover;
    }

    /// <summary>The leaf template's size: large leaves keep the field to a few hundred on a wide window.</summary>
    public static readonly Vector2 LeafSize = new(320f, 320f);

    /// <summary>The cover's leaf pictures.</summary>
    public static readonly IReadOnlyList<string> LeafPictures = ["cover_leaf_1", "cover_leaf_2", "cover_leaf_3"];
}
