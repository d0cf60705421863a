namespace Larkspire.Engine.Rendering;

/// <summary>
/// The ordered sorting layers: a renderer on a later layer draws over every renderer on an earlier one.
/// "Default" always exists; a renderer naming an unknown layer draws on it (with one warning per name).
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayerName = "Default";

    private readonly Dictionary<string, int> _indices = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string[] _names = [];

    internal SortingLayers()
    {
        Set(["Background", DefaultLayerName, "GameLayer", "Foreground", "UI"]);
    }

    public int Count => _names.Length;

    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped when the table changes, so renderers look their layer up again.</summary>
    public int Version { get; private set; }

    public int DefaultIndex { get; private set; }

    /// <summary>Replaces the table, back to front. It must name "Default" and no layer twice.</summary>
    public void Set(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(names[i], nameof(names));
            if (!indices.TryAdd(names[i], i))
            {
                throw new ArgumentException($"Sorting layer \"{names[i]}\" is listed twice.", nameof(names));
            }
        }

        if (!indices.TryGetValue(DefaultLayerName, out var defaultIndex))
        {
            throw new ArgumentException($"The sorting layers must include \"{DefaultLayerName}\".", nameof(names));
        }

        _names = [.. names];
        _indices.Clear();
        foreach (var (name, index) in indices)
        {
            _indices[name] = index;
        }

        DefaultIndex = defaultIndex;
        _warned.Clear();
        Version++;
    }

    /// <summary>The layer's index, or -1 when there is no such layer.</summary>
    public int IndexOf(string name) => _indices.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The layer's index; the default layer's for an unknown name, warned about once.</summary>
    internal int Resolve(string? name)
    {
        if (name != null && _indices.TryGetValue(name, out var index))
        {
            return index;
        }

        if (_warned.Add(name ?? string.Empty))
        {
            EngineLog.Warning($"[Render] Unknown sorting layer '{name}'; using '{DefaultLayerName}'");
        }

        return DefaultIndex;
    }
}
