namespace Hubwire;

/// <summary>
/// A text made once, by whichever thread first asks for it (a save's buckets are made on the pool from a copy
/// taken on the loop), and the same text for every later ask, such as a retry of the same save.
/// </summary>
public sealed class DeferredText
{
    private readonly Lazy<string> _text;

    public DeferredText(Func<string> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _text = new Lazy<string>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The text, made now when no thread has made it yet; what making it threw, every time.</summary>
    public string Value => _text.Value;
}
