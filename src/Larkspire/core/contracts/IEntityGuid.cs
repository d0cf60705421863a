namespace SpriglyGamePlatform;

/// <summary>An object of the garden known by its saved record's GUID, as effects under it are told about it.</summary>
public interface IEntityGuid
{
    /// <summary>The GUID of the saved record, or null while it has none.</summary>
    string? EntityGuid { get; }
}
