namespace SpriglyGamePlatform;

/// <summary>What the reference data asks of the calendar event running now.</summary>
public interface IEventSets
{
    string[]? GetEventSetFlowerIDs();

    string? GetEventTypeForSetID(string? setID);
}
