namespace SpriglyGamePlatform;

public partial class IncubatorEntity
{
    public enum IncubatorState
    {
        /// <summary>A tutorial step holds it, or it is empty but the garden is full.</summary>
        locked = 0,

        readyToSummon = 1,

        playingSummoningSequence = 2,

        /// <summary>An entity lies in the incubator's egg slot.</summary>
        occupied = 3,

        /// <summary>Not evaluated yet, and again after cleanup.</summary>
        none = 4,
    }
}
