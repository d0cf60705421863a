using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Base of every object placed in the garden, holding its saved record. Effects and behaviours on the
/// entity's object tree find it as the nearest one at or above them and tell it by its record's GUID.
/// </summary>
public class GameEntity : Component
{
    public EntityDataItem? data;

    /// <summary>The nectar the entity must reach to leave its level, as last worked out by the reference data.</summary>
    public int storedNectarTarget;

    public void SetData(EntityDataItem entityDataItem) => data = entityDataItem;

    public EntityDataItem? GetData() => data;
}
