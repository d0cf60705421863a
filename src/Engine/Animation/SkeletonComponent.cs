using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Plays a skeleton on its object: each frame the animation state advances, poses the skeleton, and the
/// pose moves this object (its rest transform is the one it had when the data was set). The skin decides
/// the art of the part sprites below it, by part object name; an animation naming further pictures of a part
/// shows them while it plays.
/// </summary>
public sealed class SkeletonComponent : Component
{
    private static readonly HostLocal<Stack<TrackEntry>> EndedEntries = new(() => new Stack<TrackEntry>());

    private readonly PoseTarget _pose = new();
    private readonly List<SpriteRenderer> _parts = new();
    private SkeletonData? _data;
    private int _appliedSkin = -1;
    private IReadOnlyDictionary<string, string>? _appliedAttachments;

    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            Skeleton = value == null ? null : new Skeleton(value);
            AnimationState = value == null ? null : new AnimationState(value, EndedEntries.For(Host));
            _appliedSkin = -1;
            _pose.Bind(Transform);
        }
    }

    public Skeleton? Skeleton { get; private set; }

    /// <summary>
    /// Whether each frame's pose moves this object and its parts (on by default). Off, the animation still keeps its
    /// time, its events and its skin's pictures, so what waits for an animation's end goes on; only the posing
    /// stops, and the pose catches up on the first frame it is back on.
    /// </summary>
    public bool ShowsPose { get; set; } = true;

    /// <summary>Counts the times the parts were collected again, so what watches them knows to look again.</summary>
    internal int PartsVersion { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    /// <summary>Finds the art a skin names; by default the host's generated art.</summary>
    public Func<string, Sprite?>? ArtResolver { get; set; }

    /// <summary>
    /// Shows the named skin (false, and no change, when the skeleton has none of that name). Its pictures are drawn
    /// on the pool from now, so a scene dressing many creatures at once does not draw them one by one on the loop.
    /// </summary>
    public bool SetSkin(string name)
    {
        if (Skeleton == null || !Skeleton.SetSkin(name))
        {
            return false;
        }

        if (ArtResolver == null && Skeleton.Skin is { } skin)
        {
            Host.Render.Art.DrawSoon(skin.Attachments.Values);
        }

        return true;
    }

    /// <summary>Collects the part sprites again after parts were added below this object.</summary>
    public void RefreshParts()
    {
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        _pose.RefreshRenderers();
        _appliedSkin = -1;
        PartsVersion++;
    }

    protected override void Start()
    {
        if (_parts.Count == 0)
        {
            RefreshParts();
        }
    }

    protected override void Update()
    {
        if (Skeleton == null || AnimationState == null)
        {
            return;
        }

        AnimationState.Update(Clock.DeltaTime);
        AnimationState.Apply(Skeleton);
        ApplySkin();
        if (ShowsPose)
        {
            _pose.Apply(Skeleton.Pose);
        }
    }

    private void ApplySkin()
    {
        // Compared by reference: the art is looked up again only when the skin or the animation's pictures change.
        var attachments = Skeleton!.Animation?.Attachments;
        if (_appliedSkin == Skeleton.SkinVersion && ReferenceEquals(_appliedAttachments, attachments))
        {
            return;
        }

        var skin = Skeleton.Skin;
        if (skin == null)
        {
            _appliedSkin = Skeleton.SkinVersion;
            _appliedAttachments = attachments;
            return;
        }

        // The loop does not wait for a picture being painted: the parts keep what they show, and the next frames
        // ask again, until every picture of the look is there and the parts change together.
        if (ArtResolver == null && !HasEveryPicture(skin, attachments))
        {
            return;
        }

        _appliedSkin = Skeleton.SkinVersion;
        _appliedAttachments = attachments;
        var resolve = ArtResolver ?? Host.Render.Art.SpriteLookup;
        foreach (var part in _parts)
        {
            if (ArtOf(part, skin, attachments) is { } art)
            {
                part.Sprite = resolve(art);
            }
        }
    }

    private bool HasEveryPicture(SkeletonSkin skin, IReadOnlyDictionary<string, string>? attachments)
    {
        var library = Host.Render.Art;
        var every = true;
        foreach (var part in _parts)
        {
            // Each is asked for, so all of them are painted side by side.
            if (ArtOf(part, skin, attachments) is { } art && !library.TryGetSprite(art, out _))
            {
                every = false;
            }
        }

        return every;
    }

    private static string? ArtOf(SpriteRenderer part, SkeletonSkin skin, IReadOnlyDictionary<string, string>? attachments)
    {
        var slot = part.GameObject.Name;
        return (attachments != null && attachments.TryGetValue(slot, out var key) && skin.Attachments.TryGetValue(key, out var art))
            || skin.Attachments.TryGetValue(slot, out art)
            ? art
            : null;
    }
}
