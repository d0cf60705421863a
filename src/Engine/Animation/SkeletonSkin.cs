namespace Larkspire.Engine.Animation;

/// <summary>A skin: which art each named part shows (part object name to art name).</summary>
public sealed class SkeletonSkin
{
    public SkeletonSkin(string name, IReadOnlyDictionary<string, string> attachments)
    {
        Name = name;
        Attachments = attachments;
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, string> Attachments { get; }

    public override string ToString() => Name;
}
