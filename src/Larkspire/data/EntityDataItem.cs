namespace SpriglyGamePlatform;

/// <summary>
/// The saved record of one world entity. Only its identity is here so far; the rest of the record
/// (species, type, room, position, timers and the other saved fields) comes with the save-data model.
/// </summary>
[Serializable]
public class EntityDataItem
{
    /// <summary>The entity's unique id, "g" followed by a number.</summary>
    public string? GUID;
}
