using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The live garden objects of one kind, in registry order, as the first-play steps look for them.</summary>
internal static class BirdLifeCycleEntities
{
    public static IEnumerable<T> LiveOfKind<T>(this EntityManager entities, string typeKey, bool checkIfActive = false)
        where T : GameEntity =>
        entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], checkIfActive).OfType<T>().Where(EngineObject.IsAlive);

    /// <summary>The first of the kind, or none: a step whose object is missing waits or gives way, never fails.</summary>
    public static T? FirstOfKind<T>(this EntityManager entities, string typeKey)
        where T : GameEntity => entities.LiveOfKind<T>(typeKey).FirstOrDefault();

    /// <summary>The live entity of a message's GUID when it is of the kind asked for.</summary>
    public static T? LiveByGuid<T>(this EntityManager entities, string? guid)
        where T : GameEntity => entities.GetEntityByGUID(guid) is T entity && EngineObject.IsAlive(entity) ? entity : null;

    public static IncubatorEntity? LifeCycleIncubator(this EntityManager entities) => entities.FirstOfKind<IncubatorEntity>("TYPE_INCUBATOR");

    public static bool LifeCycleIncubatorOccupied(this EntityManager entities) => entities.LifeCycleIncubator()?.state == IncubatorEntity.IncubatorState.occupied;
}
