namespace Quillon.Extensions;

public static class HashsetExtensions
{
    /// <summary>Adds each element in order; elements already in the set are passed over.</summary>
    public static void AddRange<T>(this HashSet<T> set, IEnumerable<T> items)
    {
        foreach (var item in items)
        {
            set.Add(item);
        }
    }
}
