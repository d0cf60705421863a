namespace SpriglyGamePlatform;

/// <summary>An entity whose nectar targets the reference data works out from its saved record; it keeps the first one.</summary>
public interface INectarTargetEntity
{
    /// <summary>The saved record, or null while the entity has none.</summary>
    EntityDataItem? Record { get; }

    void StoreNectarTarget(int target);
}
