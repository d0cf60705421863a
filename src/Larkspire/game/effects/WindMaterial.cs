using Newtonsoft.Json.Linq;

namespace SpriglyGamePlatform;

/// <summary>
/// A wind-sway material shared by every scenery sprite matched to its key: one property change sways all
/// of them. Properties are kept by id, as a renderer keeps shader properties; the ids come from the names.
/// </summary>
public sealed class WindMaterial
{
    private readonly Dictionary<int, int> _ints = new();
    private readonly Dictionary<int, float> _floats = new();

    public WindMaterial(string name) => Name = name;

    public string Name { get; }

    public string? Shader { get; init; }

    /// <summary>The id of a shader property name: a hash of the name (FNV-1a), the same for every material and every run.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }

        return unchecked((int)hash);
    }

    /// <summary>A material from its file: {"name": ..., "shader": ..., "ints": {...}, "floats": {...}}.</summary>
    public static WindMaterial FromJson(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var material = new WindMaterial(json.Value<string>("name") ?? string.Empty) { Shader = json.Value<string>("shader") };
        foreach (var (key, value) in json["ints"] as JObject ?? new JObject())
        {
            material.SetInt(PropertyToID(key), value?.Value<int>() ?? 0);
        }

        foreach (var (key, value) in json["floats"] as JObject ?? new JObject())
        {
            material.SetFloat(PropertyToID(key), value?.Value<float>() ?? 0f);
        }

        return material;
    }

    public void SetInt(int id, int value) => _ints[id] = value;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public int GetInt(int id) => _ints.TryGetValue(id, out var value) ? value : 0;

    public float GetFloat(int id) => _floats.TryGetValue(id, out var value) ? value : 0f;
}
