using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The timed missions on which one bird at a time leaves the garden. What is built so far answers which
/// bird is away, from the mission bucket of the save, for the garden's population count.
/// </summary>
public class MissionManager
{
    private SpriglyGameSaveData? _saveData;

    [Inject]
    public void Init(SpriglyGameSaveData saveData)
    {
        _saveData = saveData;
    }

    /// <summary>The saved record of the bird away on a mission, or none.</summary>
    public EntityDataItem? CurrentMissionExecutor => SaveData.MissionData.attributes.missionButterfly;

    /// <summary>1 while a bird is away on a mission, else 0.</summary>
    public int GetNumButterfliesOnMission() => CurrentMissionExecutor != null ? 1 : 0;

    private SpriglyGameSaveData SaveData => _saveData ?? throw new InvalidOperationException("MissionManager: Init was not called.");
}
