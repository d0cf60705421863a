namespace Quillon.Extensions;

public static class IEnumerableExt
{
    /// <summary>A lazy sequence of exactly <paramref name="item"/>; its enumerator cannot be reset.</summary>
    public static IEnumerable<T> Yield<T>(this T item)
    {
        yield return item;
    }
}
