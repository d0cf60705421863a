using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Base of every object placed in the garden, holding its saved record. Effects and behaviours on the
/// entity's object tree find it as the nearest one at or above them and tell it by its record's GUID.
/// </summary>
public class GameEntity : Component
{
    public EntityDataItem? data;

    public void SetData(EntityDataItem entityDataItem) => data = entityDataItem;

    public EntityDataItem? GetData() => data;
}
