using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>Finding, adding and clearing the children and components of scene objects.</summary>
public static class GameObjectExtension
{
    /// <summary>
    /// A direct child by name (the engine's lookup), or with <paramref name="recursive"/> the first match of a
    /// depth-first walk: each child, then its subtree, before the next child.
    /// </summary>
    public static Transform? SearchForNamedChild(this Transform target, string name, bool recursive = false)
    {
        if (!recursive)
        {
            return target.Find(name);
        }

        for (var i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var below = child.SearchForNamedChild(name, recursive: true);
            if (below != null)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>The named child's component of kind <typeparamref name="T"/>; null without the child or the component.</summary>
    public static T? SearchForNamedChild<T>(this Transform target, string name, bool recursive = false)
        where T : class =>
        target.SearchForNamedChild(name, recursive)?.GameObject.GetComponent<T>();

    /// <summary>Destroys every child that still exists (gone at the end of the frame) and returns <paramref name="transform"/>.</summary>
    public static Transform DestroyAllChildren(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (EngineObject.IsAlive(child))
            {
                EngineObject.Destroy(child);
            }
        }

        return transform;
    }

    public static T GetOrAddComponent<T>(this GameObject container)
        where T : Component, new() => container.GetComponent<T>() ?? container.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component container)
        where T : Component, new() => container.GameObject.GetOrAddComponent<T>();

    /// <summary>For a UI rectangle (or any transform): its object's component.</summary>
    public static T GetOrAddComponent<T>(this Transform container)
        where T : Component, new() => container.GameObject.GetOrAddComponent<T>();
}
