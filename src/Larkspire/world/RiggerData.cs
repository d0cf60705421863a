namespace SpriglyGamePlatform;

/// <summary>The rig data file: view groups of part rows for the legacy rigged animations.</summary>
public sealed class RiggerDataFile
{
    public string? Name;
    public List<RiggerViewGroup>? Items;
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
