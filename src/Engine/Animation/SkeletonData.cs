namespace Larkspire.Engine.Animation;

/// <summary>The authored data of one skeleton: its animations and skins, looked up by exact name.</summary>
public sealed class SkeletonData
{
    /// <summary>Between a slot and the name of one of its further pictures in a skin key ("Body/flying").</summary>
    public const char AttachmentSeparator = '/';

    private readonly Dictionary<string, SkeletonAnimation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletonSkin> _skins = new(StringComparer.Ordinal);

    public SkeletonData(string name, IEnumerable<SkeletonAnimation> animations, IEnumerable<SkeletonSkin> skins)
    {
        Name = name;
        var list = new List<SkeletonAnimation>();
        foreach (var animation in animations)
        {
            if (_animations.TryAdd(animation.Name, animation))
            {
                list.Add(animation);
            }
        }

        var skinList = new List<SkeletonSkin>();
        foreach (var skin in skins)
        {
            if (_skins.TryAdd(skin.Name, skin))
            {
                skinList.Add(skin);
            }
        }

        Animations = list;
        Skins = skinList;
        Slots = skinList.SelectMany(s => s.Attachments.Keys).Select(SlotOf).Distinct(StringComparer.Ordinal).ToList();
    }

    public string Name { get; }

    public IReadOnlyList<SkeletonAnimation> Animations { get; }

    public IReadOnlyList<SkeletonSkin> Skins { get; }

    /// <summary>The part objects the skins dress, in the order the skins first name them.</summary>
    public IReadOnlyList<string> Slots { get; }

    public SkeletonAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public SkeletonSkin? FindSkin(string name) => _skins.GetValueOrDefault(name);

    private static string SlotOf(string key)
    {
        var separator = key.IndexOf(AttachmentSeparator, StringComparison.Ordinal);
        return separator < 0 ? key : key[..separator];
    }
}
