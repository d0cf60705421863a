using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The live garden objects of one kind, in registry order, as the first-play steps look for them.</summary>
internal static class TutorialStepEntities
{
    public static IEnumerable<T> Live<T>(this EntityManager entities, string typeKey, bool checkIfActive = false)
        where T : GameEntity =>
        entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], checkIfActive).OfType<T>().Where(EngineObject.IsAlive);

    /// <summary>The first of the kind, or none: a step whose object is missing waits or gives way, never fails.</summary>
    public static T? First<T>(this EntityManager entities, string typeKey)
        where T : GameEntity => entities.Live<T>(typeKey).FirstOrDefault();

    /// <summary>The live entity of a message's GUID when it is of the kind asked for.</summary>
    public static T? ByGuid<T>(this EntityManager entities, string? guid)
        where T : GameEntity => entities.GetEntityByGUID(guid) is T entity && EngineObject.IsAlive(entity) ? entity : null;

    public static IncubatorEntity? FirstIncubator(this EntityManager entities) => entities.First<IncubatorEntity>("TYPE_INCUBATOR");

    public static bool FirstIncubatorOccupied(this EntityManager entities) => entities.FirstIncubator()?.state == IncubatorEntity.IncubatorState.occupied;
}
