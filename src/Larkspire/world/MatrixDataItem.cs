namespace SpriglyGamePlatform;

/// <summary>
/// One keyframe of a part: a 2D affine transform with linear part a, b (first column) and c, d (second
/// column) and a translation tx, ty in pixels.
/// </summary>
public sealed class MatrixDataItem
{
    public float a;
    public float b;
    public float c;
    public float d;
    public float tx;
    public float ty;
}

/// <summary>One named level of the keyframe data file: root, animation, view, action, part (whose items are its keyframes).</summary>
public sealed class KeyframeLevel<T>
{
    public string? Name;
    public List<T>? Items;
}
