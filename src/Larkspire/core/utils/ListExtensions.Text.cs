using System.Collections;
using System.Text;

namespace Quillon.Extensions;

public static partial class ListExtensions
{
    /// <summary>The elements' texts in order with <paramref name="separator"/> between them; empty for no elements.</summary>
    public static string ToString(this IEnumerable collection, string separator)
    {
        var text = new StringBuilder();
        foreach (var item in collection)
        {
            text.Append(item).Append(separator);
        }

        if (text.Length >= separator.Length)
        {
            text.Length -= separator.Length;
        }

        return text.ToString();
    }
}
