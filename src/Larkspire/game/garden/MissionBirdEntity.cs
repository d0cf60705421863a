using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>The mission giver perched by the launch pad.</summary>
public class MissionBirdEntity : GameEntity
{
    /// <summary>The missions this bird gives; set as the bird is made.</summary>
    public MissionManager? Missions { get; set; }

    /// <summary>Completes the running mission as a hurried one.</summary>
    public void CompleteMission()
    {
        if (Missions == null)
        {
            CLog.LogWarning("[MissionBirdEntity] CompleteMission: the bird has no missions.");
            return;
        }

        Missions.OnMissionCompleted(true);
    }
}
