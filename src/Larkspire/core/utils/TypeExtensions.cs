namespace Quillon.Extensions;

public static class TypeExtensions
{
    /// <summary>The type and its base types, most derived first, without the root object type.</summary>
    public static List<Type> GetTypeTree(this Type t)
    {
        var tree = new List<Type>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            tree.Add(type);
        }

        return tree;
    }
}
