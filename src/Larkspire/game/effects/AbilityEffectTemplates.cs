/*
 * Turns the JSON descriptors in the asset catalogue into particle templates. Register goes through
 * the keys under the ability-effect folder, and Read parses each descriptor into a Look, or
 * returns null after a failure. The Look is captured by the factory handed to the registry, so the
 * file is read once at registration and Build later works from memory. Whether the key contains
 * the trails folder decides between world and local particles.
 */
using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace SpriglyGamePlatform;

/// <summary>
/// The ability trails, auras and glows: one looping particle template per catalogued descriptor under the
/// ability-effect folder, registered under its catalogue address so the effect manager finds it there. A
/// trail leaves its particles behind as the bird flies; an aura keeps them about the bird.
/// </summary>
public static class AbilityEffectTemplates
{
    public const string TrailsFolder = "/Trails/";

    /// <summary>Registers every ability effect the catalogue lists; an unreadable descriptor is skipped with a warning.</summary>
    public static int Register(TemplateRegistry templates, AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(catalogue);
        // The closing slash keeps out keys of folders whose names merely begin the same way.
        var root = SpriglyConstants.addresses["abilityEffectPath"] + "/";
        var count = 0;
        // Ordinal sorting makes the registration order independent of the catalogue's own order.
        foreach (var key in catalogue.Keys.Where(k => k.StartsWith(root, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList())
        {
            // An address already registered keeps its template and is not counted in the result.
            if (templates.Contains(key))
            {
                continue;
            }

            if (Read(catalogue, key) is not { } look)
            {
                continue;
            }

            var trail = key.Contains(TrailsFolder, StringComparison.Ordinal);
            templates.Register(key, parent => Build(parent, look, trail));
            count++;
        }

        return count;
    }

    private static GameObject Build(Transform parent, Look look, bool trail)
    {
        var root = new GameObject(look.Name, parent);
        var system = root.AddComponent<ParticleSystem>();
        system.SortingLayerName = EffectTemplates.SortingLayer;
        // One step below the order of the other effects.
        system.SortingOrder = EffectTemplates.EffectOrder - 1;
        system.Main.Loop = true;
        system.Main.Duration = 5f;
        system.Main.StartLifetime = new MinMaxCurve(look.Lifetime.Min, look.Lifetime.Max);
        system.Main.StartSpeed = new MinMaxCurve(look.Speed.Min, look.Speed.Max);
        system.Main.StartSize = new MinMaxCurve(look.Size.Min, look.Size.Max);
        system.Main.StartColor = look.Colour;
        // World space leaves emitted particles where they were born, while local space carries
        // them along with the parent. The wider radius below spreads an aura around the bird.
        system.Main.SimulationSpace = trail ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        system.Emission.RateOverTime = look.Rate;
        system.Shape.Radius = trail ? 0.3f : 0.9f;
        return root;
    }

    private static Look? Read(AssetCatalogue catalogue, string key)
    {
        try
        {
            // A key without a path is skipped without a warning; only the exceptions caught below
            // are logged.
            if (!catalogue.TryGetPath(key, out var path))
            {
                return null;
            }

            var json = JObject.Parse(File.ReadAllText(path));
            // Three numbers give an opaque colour and a fourth sets the alpha. A missing colour or
            // fewer than three numbers throws, and the catch below turns that into a skipped
            // effect. A missing rate does not throw but reads as 0.
            var colour = json["colour"]!.ToObject<float[]>()!;
            return new Look(
                json.Value<string>("name") ?? Path.GetFileNameWithoutExtension(path),
                new Color(colour[0], colour[1], colour[2], colour.Length > 3 ? colour[3] : 1f),
                json.Value<float>("rate"),
                Range(json, "speed"),
                Range(json, "size"),
                Range(json, "lifetime"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            CLog.LogWarning("[AbilityEffectTemplates] " + key + " is not a readable effect: " + e.Message);
            return null;
        }
    }

    private static (float Min, float Max) Range(JObject json, string name)
    {
        // The first and last entries are the bounds: [0.5, 1.2] gives 0.5 to 1.2, and a single [2]
        // gives 2 for both. A missing or empty array throws, which Read catches.
        var values = json[name]!.ToObject<float[]>()!;
        return (values[0], values[^1]);
    }

    private sealed record Look(string Name, Color Colour, float Rate, (float Min, float Max) Speed, (float Min, float Max) Size, (float Min, float Max) Lifetime);
}
