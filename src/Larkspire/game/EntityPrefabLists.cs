using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// A list of object templates of one creature kind, looked up by template name. A name the list does not
/// hold is a content fault: it is logged and no template is given, so no creature is made from nothing.
/// </summary>
public abstract class EntityPrefabList
{
    private readonly List<string> _templates;

    protected EntityPrefabList(string kind, IEnumerable<string> templates)
    {
        Kind = kind;
        _templates = [.. templates];
    }

    /// <summary>The kind's name in the warning, such as "EggEntity".</summary>
    public string Kind { get; }

    public IReadOnlyList<string> Templates => _templates;

    protected string? Find(string? name)
    {
        foreach (var template in _templates)
        {
            if (string.Equals(template, name, StringComparison.Ordinal))
            {
                return template;
            }
        }

        EngineLog.Warning(Kind + "Prefab named: " + name + " not found in " + Kind + "Prefabs scriptable object list. Please check that your prefab has the correct name and has been added to this list.");
        return null;
    }
}

/// <summary>The egg templates, one per batch of species ("EggEntity0" + batch).</summary>
public sealed class EggEntityPrefabs(IEnumerable<string> templates) : EntityPrefabList("EggEntity", templates)
{
    public string? GetPrefabBySkeletonID(string? name) => Find(name);
}

/// <summary>The chick templates, one per batch of species ("CaterpillarEntity0" + batch).</summary>
public sealed class CaterpillarEntityPrefabs(IEnumerable<string> templates) : EntityPrefabList("CaterpillarEntity", templates)
{
    public string? GetPrefabBySkeletonID(string? name) => Find(name);
}

/// <summary>The pupa templates, one per batch of species ("PupaEntity0" + batch).</summary>
public sealed class PupaEntityPrefabs(IEnumerable<string> templates) : EntityPrefabList("PupaEntity", templates)
{
    public string? GetPrefabBySkeletonID(string? name) => Find(name);
}

/// <summary>The bird templates, one per skeleton.</summary>
public sealed class BirdEntityPrefabs(IEnumerable<string> templates) : EntityPrefabList("BirdEntity", templates)
{
    /// <summary>Entry n is the template of skeleton n.</summary>
    public static readonly IReadOnlyList<string> BirdPrefabNamesOrderedBySkeletonID = Array.AsReadOnly(new[]
    {
        "BirdEntityHummingBird1", "BirdEntityHummingBird2", "BirdEntityBeeEater", "BirdEntityPitta",
        "BirdEntityParrot", "BirdEntityPigeon", "BirdEntityQuetzal", "BirdEntityTanager",
        "BirdEntityOriole", "BirdEntityRoller", "BirdEntityParadise", "BirdEntityOwl",
        "BirdEntityToucan", "BirdEntityNightjar", "BirdEntityFantail", "BirdEntityPheasant",
    });

    /// <summary>The template of the skeleton; none (logged) for a skeleton id outside the table or a template the list lacks.</summary>
    public string? GetBirdPrefabBySkeletonID(int skeletonID)
    {
        if (skeletonID < 0 || skeletonID >= BirdPrefabNamesOrderedBySkeletonID.Count)
        {
            EngineLog.Warning($"[BirdEntityPrefabs] There is no bird skeleton {skeletonID}.");
            return null;
        }

        return Find(BirdPrefabNamesOrderedBySkeletonID[skeletonID]);
    }
}
