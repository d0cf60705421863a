using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Quillon.Extensions;

public static class TransformExtension
{
    /// <summary>The scale from the transform up to, not including, the first ancestor that carries a canvas.</summary>
    public static Vector3 CanvaslessLossyScale(this Transform transform)
    {
        var scale = transform.LocalScale;
        for (var parent = transform.Parent; parent != null && parent.GameObject.GetComponent<Canvas>() == null; parent = parent.Parent)
        {
            scale *= parent.LocalScale;
        }

        return scale;
    }
}
