namespace SpriglyGamePlatform;

/// <summary>A pollen flower on its spot: saved, and restored before every other creature.</summary>
public class PollenFlowerEntity : GameEntity
{
    /// <summary>The saved state of a flower whose pollen is ready.</summary>
    public const int ReadyState = 2;

    /// <summary>Whether the wait is over and the flower's pollen is ready to collect.</summary>
    public bool IsFlowerReadyToHarvest() => timeLeft < 1 && data?.state == ReadyState;

    /// <summary>Multiplies the pollen the flower has yet to give.</summary>
    public void ScalePollenProduced(int scalar) => storedYeild *= scalar;
}
