namespace SpriglyGamePlatform;

/// <summary>Where the selected mission stands; saved as its number.</summary>
public enum MissionStates
{
    /// <summary>No mission is selected.</summary>
    None = 0,

    /// <summary>A mission is selected and waits for a bird.</summary>
    NotStarted = 1,

    /// <summary>The bird is away and the mission's time runs.</summary>
    Started = 2,

    /// <summary>The outcome is decided; the reward waits to be collected.</summary>
    ReadyToFinish = 3,
}
