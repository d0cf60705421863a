using Larkspire.Engine.Platform;

namespace Quillon.Extensions;

/// <summary>List and sequence operations. Random picks draw from the game's shared generator.</summary>
public static class ListExtensions
{
    /// <summary>True for null or for a sequence (a text included) that yields nothing.</summary>
    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? enumerable)
    {
        return enumerable switch
        {
            null => true,
            ICollection<T> collection => collection.Count == 0,
            IReadOnlyCollection<T> collection => collection.Count == 0,
            string text => text.Length == 0,
            _ => !HasAny(enumerable),
        };

        static bool HasAny(IEnumerable<T> sequence)
        {
            using var enumerator = sequence.GetEnumerator();
            return enumerator.MoveNext();
        }
    }

    /// <summary>The element at <paramref name="index"/>, removed from the list; an index outside it throws before anything changes.</summary>
    public static T Pop<T>(this IList<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns the first element matching <paramref name="predicate"/>; default (list unchanged) when none does.</summary>
    public static T? PopFirstOrDefault<T>(this IList<T> list, Func<T, bool> predicate)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (predicate(list[i]))
            {
                return list.Pop(i);
            }
        }

        return default;
    }

    /// <summary>Removes and returns a random element; null for an empty list, without drawing.</summary>
    public static T? PopRandom<T>(this IList<T> list)
        where T : class
    {
        if (list.Count == 0)
        {
            return null;
        }

        return list.Pop(SharedRandom.Shared.Range(0, list.Count));
    }

    /// <summary>Removes and returns a random element; an empty list throws "List is empty.".</summary>
    public static T PopRandomStruct<T>(this IList<T> list)
        where T : struct
    {
        if (list.Count == 0)
        {
            throw new InvalidOperationException("List is empty.");
        }

        return list.Pop(SharedRandom.Shared.Range(0, list.Count));
    }

    /// <summary>A random element, the list unchanged; default for an empty list.</summary>
    public static T? RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        return list[SharedRandom.Shared.Range(0, list.Count)];
    }

    public static T? RandomItem<T>(this IEnumerable<T> sequence) => new List<T>(sequence).RandomItem();

    /// <summary>
    /// A new list in shuffled order; <paramref name="deckList"/> is unchanged. Each position in turn swaps
    /// with any position (one draw per position), which is not an even shuffle; kept so draws match.
    /// </summary>
    public static List<T> Shuffle<T>(this IList<T> deckList)
    {
        var deck = new T[deckList.Count];
        deckList.CopyTo(deck, 0);
        for (var i = 0; i < deck.Length; i++)
        {
            var j = SharedRandom.Shared.Range(0, deck.Length);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }

        return new List<T>(deck);
    }

    /// <summary>
    /// Lazily, <paramref name="count"/> different elements at random; every element once in list order when
    /// <paramref name="count"/> is at least the list's size; nothing for an empty list or a count of 0 or less.
    /// </summary>
    public static IEnumerable<T> UniqueRandomItems<T>(this IList<T> list, int count)
    {
        if (list.Count == 0)
        {
            yield break;
        }

        if (count >= list.Count)
        {
            foreach (var item in list)
            {
                yield return item;
            }

            yield break;
        }

        var used = new HashSet<int>();
        for (var n = 0; n < count; n++)
        {
            int index;
            do
            {
                index = SharedRandom.Shared.Range(0, list.Count);
            }
            while (used.Contains(index));

            yield return list[index];
            used.Add(index);
        }
    }

    public static IEnumerable<T> UniqueRandomItems<T>(this IEnumerable<T> sequence, int count) =>
        new List<T>(sequence).UniqueRandomItems(count);
}
