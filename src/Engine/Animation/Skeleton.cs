namespace Larkspire.Engine.Animation;

/// <summary>The live state of a skeleton: its skin and its current pose.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Skin = data.Skins.Count > 0 ? data.Skins[0] : null;
    }

    public SkeletonData Data { get; }

    public SkeletonSkin? Skin { get; private set; }

    /// <summary>Counts skin changes, so a renderer knows when to swap its art.</summary>
    public int SkinVersion { get; private set; }

    public Pose Pose { get; internal set; } = Pose.Identity;

    /// <summary>The animation last applied on track 0; none in the setup pose.</summary>
    public SkeletonAnimation? Animation { get; internal set; }

    /// <summary>Shows the named skin; false (and no change) when the data has none of that name.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null)
        {
            return false;
        }

        Skin = skin;
        SkinVersion++;
        return true;
    }

    public void SetSlotsToSetupPose()
    {
        Pose = Pose.Identity;
        Animation = null;
    }
}
