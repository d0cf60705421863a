namespace SpriglyGamePlatform;

/// <summary>The rig data file: view groups of part rows for the legacy rigged animations.</summary>
public sealed class RiggerDataFile
{
    public string? Name;
    public List<RiggerViewGroup>? Items;

    /// <summary>
    /// Adds the groups to a table of animation name to view name to rows: a group's name is the animation,
    /// "/", and the views that share its rows; a later group for the same view replaces the earlier rows.
    /// </summary>
    public void AddViewsTo(Dictionary<string, Dictionary<string, List<RiggerDataItem>>> animationViews)
    {
        ArgumentNullException.ThrowIfNull(animationViews);
        foreach (var group in Items ?? [])
        {
            var path = (group.Name ?? string.Empty).Split('/');
            if (!animationViews.TryGetValue(path[0], out var views))
            {
                views = new Dictionary<string, List<RiggerDataItem>>(StringComparer.Ordinal);
                animationViews[path[0]] = views;
            }

            group.Items ??= [];
            for (var i = 1; i < path.Length; i++)
            {
                views[path[i]] = group.Items;
            }
        }
    }
}

/// <summary>Rows shared by one or more views of an animation; the name is "animation/view/…".</summary>
public sealed class RiggerViewGroup
{
    public string? Name;
    public List<RiggerDataItem>? Items;
}

/// <summary>
/// One part of a view: its sprite object, its picture's file name, its pivot inside the picture (pixels
/// from the left and top edges), its depth and the picture's size in pixels.
/// </summary>
public sealed class RiggerDataItem
{
    public string? Name;
    public string? SpriteName;
    public float x;
    public float y;
    public float z;
    public float w;
    public float h;
}
