using Larkspire.Engine;

namespace Quillon.Extensions;

public static class SceneExtensions
{
    /// <summary>The first component of type <typeparamref name="T"/> on a root object itself (children are not searched), in root order.</summary>
    public static T? FindObjectOfTypeInRoot<T>(this Scene scene)
        where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
